/*
 * Lets tests check which pointer events a widget received, in what order and with what values. All
 * handlers go through Record, which appends a name to Events and a snapshot to Data, so the same
 * index in both lists describes one event.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

/// <summary>Records every pointer event it receives, in order.</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public List<PointerEventData> Data { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("end", eventData);

    private void Record(string name, PointerEventData d)
    {
        Events.Add(name);
        // Copies the values instead of keeping the reference, so later changes to the passed
        // object cannot alter what was recorded.
        Data.Add(new PointerEventData(d.EventSystem)
        {
            Position = d.Position,
            Delta = d.Delta,
            PressPosition = d.PressPosition,
            Button = d.Button,
            PointerId = d.PointerId,
        });
    }
}
