using Orbivore.Engine.Display;

namespace Orbivore.Engine.UI;

/// <summary>The frame's UI drawing, in order: canvases by sort order, each tree depth first. Reused every frame.</summary>
internal sealed class UiDrawList
{
    private UiDrawItem[] items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Gives the items from <paramref name="first"/> on the clip rectangle of the node that added them.</summary>
    public void SetClip(int first, Rect clip)
    {
        for (int i = first; i < Count; i++)
        {
            items[i].Clip = clip;
        }
    }

    public ref UiDrawItem Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref UiDrawItem item = ref items[Count++];
        item = default;
        return ref item;
    }
}
