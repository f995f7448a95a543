namespace Orbivore.Engine.UI;

/// <summary>The frame's UI drawing, in order: canvases by sort order, each tree depth first. Reused every frame.</summary>
internal sealed class UiDrawList
{
    private UiDrawItem[] items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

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
