using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>A depth-only framebuffer the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(int size, uint framebuffer, uint depthTexture)
    {
        Size = size;
        DepthTexture = depthTexture;
        // BeginTextureMode takes its viewport from the colour texture's size, so give it one even though there is no colour.
        Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    public RenderTexture2D Target { get; }

    public static ShadowMap? Create(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            return null;
        }

        return new ShadowMap(size, fbo, depth);
    }

    /// <summary>Makes <paramref name="map"/> a map of <paramref name="size"/> (with sampler compare if asked); false when it cannot be made.</summary>
    public static bool EnsureSize(ref ShadowMap? map, int size, bool compare)
    {
        if (map is not null && map.Size == size)
        {
            return true;
        }

        map?.Dispose();
        map = Create(size);
        if (map is not null && compare && !GlNative.EnableDepthCompare(map.DepthTexture))
        {
            map.Dispose();
            map = null;
        }

        return map is not null;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
