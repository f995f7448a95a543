namespace Orbivore.Engine.Display;

/// <summary>The per-runtime state behind <see cref="Screen"/>.</summary>
public sealed class ScreenState : EngineSystem
{
    public const int DEFAULT_WIDTH = 1080;
    public const int DEFAULT_HEIGHT = 1920;

    private Rect? safeAreaOverride;

    public int Width { get; private set; } = DEFAULT_WIDTH;

    public int Height { get; private set; } = DEFAULT_HEIGHT;

    public Rect SafeArea { get; private set; } = new(0, 0, DEFAULT_WIDTH, DEFAULT_HEIGHT);

    /// <summary>Width over height of the last size that had both (a minimised window keeps the one before).</summary>
    public float LastUsableAspect { get; private set; } = (float)DEFAULT_WIDTH / DEFAULT_HEIGHT;

    public int Version { get; private set; }

    /// <summary>Set by the window host; when present the size follows it, read once at the start of every frame.</summary>
    public IScreenSizeSource? SizeSource { get; set; }

    public override int Order => FrameOrder.SCREEN;

    public void SetSize(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        if (width > 0 && height > 0)
        {
            LastUsableAspect = (float)width / height;
        }

        RefreshSafeArea();
    }

    public void SetSafeAreaOverride(Rect? area)
    {
        if (area is Rect r && (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height)))
        {
            throw new ArgumentException($"Safe area {r} is not finite.", nameof(area));
        }

        safeAreaOverride = area;
        RefreshSafeArea();
    }

    /// <summary>Polls the size source now (done at every frame start).</summary>
    public void Poll()
    {
        if (SizeSource is { } source)
        {
            source.GetSize(out int w, out int h);
            SetSize(w, h);
        }
    }

    protected internal override void BeginFrame() => Poll();

    private void RefreshSafeArea()
    {
        var full = new Rect(0, 0, Width, Height);
        Rect area = full;
        if (safeAreaOverride is Rect o)
        {
            // Keep the override inside the screen: a safe area reaching past the edge would place widgets off screen.
            float x0 = Math.Clamp(o.X, 0, Width);
            float y0 = Math.Clamp(o.Y, 0, Height);
            float x1 = Math.Clamp(o.X + Math.Max(0, o.Width), 0, Width);
            float y1 = Math.Clamp(o.Y + Math.Max(0, o.Height), 0, Height);
            area = new Rect(x0, y0, x1 - x0, y1 - y0);
        }

        SafeArea = area;
        Version++;
    }
}
