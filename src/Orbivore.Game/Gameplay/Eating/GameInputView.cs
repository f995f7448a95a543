/*
 * Filters pointer events through two flags and passes the accepted ones on, unchanged, as injected
 * signals. The press decides for the whole gesture: OnPointerDown checks blockInput and sets
 * touchWasStartedLegally, and the drag and release handlers read only that second flag.
 * SetBlockInput changes both, which is how a block reaches a touch already under way.
 */
using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// A full-screen touch surface turning pointer events into the five pointer signals. A touch that began while input
/// was blocked, or was blocked midway, sends nothing more until the next accepted pointer-down.
/// </summary>
internal sealed class GameInputView : View, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    private bool blockInput;
    private bool touchWasStartedLegally;

    [Inject]
    public PointerDownSignal PointerDownSignal { get; set; } = null!;

    [Inject]
    public BeginDragSignal BeginDragSignal { get; set; } = null!;

    [Inject]
    public DragSignal DragSignal { get; set; } = null!;

    [Inject]
    public EndDragSignal EndDragSignal { get; set; } = null!;

    [Inject]
    public PointerUpSignal PointerUpSignal { get; set; } = null!;

    public bool BlockInput => blockInput;

    public bool TouchWasStartedLegally => touchWasStartedLegally;

    public void SetBlockInput(bool isBlock)
    {
        blockInput = isBlock;
        // Cleared on unblocking too, so a finger held throughout stays silent: after down, block,
        // unblock, drag, only the down was dispatched.
        touchWasStartedLegally = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (blockInput)
        {
            touchWasStartedLegally = false;
            return;
        }

        touchWasStartedLegally = true;
        PointerDownSignal.Dispatch(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (touchWasStartedLegally)
        {
            BeginDragSignal.Dispatch(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (touchWasStartedLegally)
        {
            DragSignal.Dispatch(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (touchWasStartedLegally)
        {
            EndDragSignal.Dispatch(eventData);
        }
    }

    /// <summary>
    /// A touch cut off midway sends no pointer-up, so listeners cannot expect one for every
    /// pointer-down. The flag is left set here, so an end-drag arriving after the release still
    /// goes out.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (touchWasStartedLegally)
        {
            PointerUpSignal.Dispatch(eventData);
        }
    }
}
