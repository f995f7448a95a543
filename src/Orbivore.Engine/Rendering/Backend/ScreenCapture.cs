using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>A frame read back from the window: RGBA8 rows, top row first.</summary>
public sealed class CapturedFrame
{
    internal CapturedFrame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>
/// Reads the exact frame back after everything has drawn it (scene and UI): requests are served at the very end of the
/// render phase, after the pending batch has been flushed.
/// </summary>
public sealed class ScreenCaptureSystem : EngineSystem
{
    private readonly List<(string? Path, Action<CapturedFrame?>? Done)> pending = [];

    public override int Order => FrameOrder.SCREEN_CAPTURE;

    /// <summary>Saves the next frame as PNG (folders are created); <paramref name="done"/> gets the frame, or null on failure.</summary>
    public void RequestPng(string path, Action<CapturedFrame?>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pending.Add((path, done));
    }

    /// <summary>Reads the next frame into memory.</summary>
    public void RequestPixels(Action<CapturedFrame?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        pending.Add((null, done));
    }

    /// <summary>Reads what has been drawn so far this frame (between BeginDrawing and EndDrawing).</summary>
    public static unsafe CapturedFrame? ReadFrame()
    {
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Cannot read the frame: no window is open.");
            return null;
        }

        // Batched drawing only reaches the screen when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new CapturedFrame(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG; false (logged) when it cannot.</summary>
    public static bool SavePng(string path)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            string? dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"Could not write screenshot '{full}'.");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write screenshot '{path}': {e.Message}");
            return false;
        }
    }

    protected internal override void Render()
    {
        if (pending.Count == 0)
        {
            return;
        }

        (string? Path, Action<CapturedFrame?>? Done)[] requests = [.. pending];
        pending.Clear();
        foreach ((string? path, Action<CapturedFrame?>? done) in requests)
        {
            CapturedFrame? frame = null;
            if (path is not null)
            {
                bool ok = SavePng(path);
                if (ok && done is not null)
                {
                    frame = ReadFrame();
                }
            }
            else
            {
                frame = ReadFrame();
            }

            try
            {
                done?.Invoke(frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, "screenshot callback");
            }
        }
    }
}
