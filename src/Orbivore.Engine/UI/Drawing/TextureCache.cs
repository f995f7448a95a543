using Orbivore.Engine.Logging;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using EngineTexture = Orbivore.Engine.Rendering.Texture;
using EngineTextureFilter = Orbivore.Engine.Rendering.TextureFilter;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// GPU copies of the textures images draw: uploaded (or read from file) on first use, refreshed when changed, released
/// when unused for a while. A file that cannot be read is logged once and drawn as flat colour.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int IDLE_FRAMES = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly List<EngineTexture> stale = new();
    private int frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public EngineTextureFilter Filter;
        public int LastUsed;
        public bool Failed;
    }

    /// <summary>The GPU texture id, or 0 when the texture cannot be drawn (the caller uses flat colour).</summary>
    public uint Get(EngineTexture source)
    {
        if (!entries.TryGetValue(source, out Entry? e))
        {
            e = Load(source);
            entries[source] = e;
        }
        else if (!e.Failed && source.Pixels is { } px && e.Version != source.Version)
        {
            fixed (byte* p = px)
            {
                Raylib.UpdateTexture(e.Texture, p);
            }

            e.Version = source.Version;
        }

        e.LastUsed = frame;
        if (e.Failed)
        {
            return 0;
        }

        if (e.Filter != source.Filter)
        {
            e.Filter = source.Filter;
            ApplyFilter(e.Texture, source.Filter);
        }

        return e.Texture.Id;
    }

    /// <summary>Once per frame: forget textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        stale.Clear();
        foreach ((EngineTexture t, Entry e) in entries)
        {
            if (frame - e.LastUsed > IDLE_FRAMES)
            {
                stale.Add(t);
            }
        }

        foreach (EngineTexture t in stale)
        {
            Entry e = entries[t];
            if (!e.Failed)
            {
                Raylib.UnloadTexture(e.Texture);
            }

            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            if (!e.Failed)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }

        entries.Clear();
    }

    private static Entry Load(EngineTexture source)
    {
        var e = new Entry { Version = source.Version, Filter = source.Filter };
        if (source.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                var image = new RlImage { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (source.FilePath is { } path && File.Exists(path))
        {
            e.Texture = Raylib.LoadTexture(path);
            if (e.Texture.Id != 0)
            {
                source.Width = e.Texture.Width;
                source.Height = e.Texture.Height;
            }
        }

        if (e.Texture.Id == 0)
        {
            e.Failed = true;
            Log.Error($"UI image texture {source} could not be loaded; drawn as flat colour.");
            return e;
        }

        // Clamp so bilinear sampling at a sprite's edge does not bleed in the opposite edge.
        Raylib.SetTextureWrap(e.Texture, Raylib_cs.TextureWrap.Clamp);
        ApplyFilter(e.Texture, source.Filter);
        return e;
    }

    private static void ApplyFilter(Texture2D t, EngineTextureFilter filter) =>
        Raylib.SetTextureFilter(t, filter == EngineTextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
}
