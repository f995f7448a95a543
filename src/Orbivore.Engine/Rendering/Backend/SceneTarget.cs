using System.Numerics;
using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// The texture the 3D scene is drawn into when the render scale is below 1, stretched over the window afterwards. It is
/// made again whenever the size it is asked for changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;
    private bool failed;
    private int failedWidth;
    private int failedHeight;
    private bool warned;

    /// <summary>How many times a texture was made (each new size makes one).</summary>
    public int Created { get; private set; }

    /// <summary>Starts drawing into a texture of the given size; false when none can be made (then draw to the window).</summary>
    public bool Begin(int width, int height, Color clear)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            // A size that failed once is not tried again every frame.
            if (failed && failedWidth == width && failedHeight == height)
            {
                return false;
            }

            Release();
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                Release();
                (failed, failedWidth, failedHeight) = (true, width, height);
                if (!warned)
                {
                    warned = true;
                    Log.Warning($"Could not make a {width}x{height} texture for the scene; drawing it at the window's full resolution.");
                }

                return false;
            }

            failed = false;
            Created++;
            Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RenderSystem.ToRaylib(clear));
        return true;
    }

    /// <summary>Ends the scene and stretches it over a window of the given size, replacing what was there.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();

        // Without blending: transparent surfaces leave less than full alpha in the texture, the window must not show through.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }
}
