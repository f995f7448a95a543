/*
 * Caches uploaded meshes and textures by object identity, so a draw can ask for a GPU handle
 * without uploading again. BeginFrame stores the frame number that lookups stamp on the entries
 * they return, so it has to run before the frame's lookups; on multiples of 120 it also sweeps out
 * entries left unstamped for too long. A lookup returns the cached copy while its version matches
 * the engine object's, and otherwise drops it and uploads anew. Failures are remembered too:
 * meshes in a set, textures as an entry holding the default id.
 */
using Orbivore.Engine.Logging;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// GPU copies of meshes and textures, made on first use, refreshed when their version changes, and released
/// when unused for a while (the engine data stays; it is uploaded again if drawn again).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// An entry goes only when strictly more frames than this have passed, and the check runs only
    /// on multiples of 120. One last used at frame 100 is kept at frame 600 (500 idle) and released
    /// at 720 (620 idle).
    /// </summary>
    private const int RELEASE_AFTER_FRAMES = 600;
    private const int RL_TEXTURE_WRAP_S = 0x2802;
    private const int RL_TEXTURE_WRAP_T = 0x2803;
    private const int RL_TEXTURE_MAG_FILTER = 0x2800;
    private const int RL_TEXTURE_MIN_FILTER = 0x2801;
    private const int RL_TEXTURE_FILTER_NEAREST = 0x2600;
    private const int RL_TEXTURE_FILTER_LINEAR = 0x2601;
    private const int RL_TEXTURE_WRAP_REPEAT = 0x2901;
    private const int RL_TEXTURE_WRAP_CLAMP = 0x812F;

    /// <summary>
    /// Keys compare by reference, so two meshes with equal content get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> staleMeshes = [];
    private readonly List<Texture> staleTextures = [];
    private readonly HashSet<Mesh> badMeshes = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        if (frameNumber % 120 == 0)
        {
            ReleaseUnused();
        }
    }

    /// <summary>The GPU mesh, or null when the mesh cannot be drawn (logged once).</summary>
    public GpuMesh? Mesh(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu;
            }

            // The outdated copy is destroyed here, so a GpuMesh returned earlier must not be kept;
            // callers look it up again for each draw.
            gpu.Dispose();
            meshes.Remove(mesh);
            badMeshes.Remove(mesh);
        }

        // Remembering rejected meshes spares a repeated Validate and a repeated log line on each
        // draw.
        if (badMeshes.Contains(mesh))
        {
            return null;
        }

        string? problem = mesh.Validate();
        if (problem is not null)
        {
            badMeshes.Add(mesh);
            Log.Error($"Cannot draw {problem}.");
            return null;
        }

        gpu = new GpuMesh(mesh) { LastUsedFrame = frame };
        meshes.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>The GPU texture id of a texture; the white default texture when it cannot be loaded (logged once).</summary>
    public uint Texture(Texture? texture)
    {
        if (texture is null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            if (gpu.Version == texture.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu.Id;
            }

            gpu.Release();
            textures.Remove(texture);
        }

        gpu = Load(texture);
        // A failed load is cached as well, so a missing file is not looked up on each draw; a new
        // Version leads to another attempt.
        textures.Add(texture, gpu);
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (GpuMesh m in meshes.Values)
        {
            m.Dispose();
        }

        meshes.Clear();
        foreach (GpuTexture t in textures.Values)
        {
            t.Release();
        }

        textures.Clear();
    }

    private GpuTexture Load(Texture texture)
    {
        uint id = 0;
        if (texture.Pixels is { } pixels)
        {
            // Pinning stops the collector from moving the array while native code reads it. The
            // format takes four bytes per texel, so a 64x64 texture needs 16,384 bytes. Pixels win
            // over FilePath when both are set.
            fixed (byte* p = pixels)
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        else if (texture.FilePath is { } path)
        {
            if (!File.Exists(path))
            {
                Log.Error($"Texture '{texture.Name}': file '{path}' not found; drawing it plain white.");
            }
            else
            {
                Texture2D loaded = Raylib.LoadTexture(path);
                if (loaded.Id == 0)
                {
                    Log.Error($"Texture '{texture.Name}': '{path}' could not be decoded; drawing it plain white.");
                }
                else
                {
                    id = loaded.Id;
                    // The decoded image decides the size, so the engine texture takes it over. The
                    // entry's version is read after these writes.
                    texture.Width = loaded.Width;
                    texture.Height = loaded.Height;
                }
            }
        }

        if (id == 0)
        {
            // The default texture is shared, so the entry is marked as not owned and Release
            // leaves it alone; deleting it would break whatever else draws with it.
            return new GpuTexture(Rlgl.GetTextureIdDefault(), texture.Version, owned: false) { LastUsedFrame = frame };
        }

        // Point and Clamp are the tested cases; other values fall back to linear and repeat.
        // Minifying uses the same filter as magnifying, since neither choice here samples mipmaps.
        int filter = texture.Filter == TextureFilter.Point ? RL_TEXTURE_FILTER_NEAREST : RL_TEXTURE_FILTER_LINEAR;
        int wrap = texture.Wrap == TextureWrap.Clamp ? RL_TEXTURE_WRAP_CLAMP : RL_TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(id, RL_TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, RL_TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, RL_TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, RL_TEXTURE_WRAP_T, wrap);
        return new GpuTexture(id, texture.Version, owned: true) { LastUsedFrame = frame };
    }

    private void ReleaseUnused()
    {
        staleMeshes.Clear();
        foreach (KeyValuePair<Mesh, GpuMesh> pair in meshes)
        {
            if (frame - pair.Value.LastUsedFrame > RELEASE_AFTER_FRAMES)
            {
                staleMeshes.Add(pair.Key);
            }
        }

        // Removal waits until the enumeration is over, so the dictionary is not changed while it
        // is being walked. The list is a field so that sweeps reuse its storage.
        foreach (Mesh m in staleMeshes)
        {
            meshes[m].Dispose();
            meshes.Remove(m);
        }

        staleTextures.Clear();
        foreach (KeyValuePair<Texture, GpuTexture> pair in textures)
        {
            if (frame - pair.Value.LastUsedFrame > RELEASE_AFTER_FRAMES)
            {
                staleTextures.Add(pair.Key);
            }
        }

        foreach (Texture t in staleTextures)
        {
            textures[t].Release();
            textures.Remove(t);
        }
    }

    private sealed class GpuTexture(uint id, int version, bool owned)
    {
        public uint Id { get; } = id;

        public int Version { get; } = version;

        public int LastUsedFrame { get; set; }

        public void Release()
        {
            if (owned)
            {
                Rlgl.UnloadTexture(Id);
            }
        }
    }
}
