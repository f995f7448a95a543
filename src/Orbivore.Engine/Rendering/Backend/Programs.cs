/*
 * Compiles the lit, depth and sky shader programs and looks up their uniform locations once, so
 * drawing can set uniforms without name lookups. The lit and depth programs go through
 * ProgramLoader, which hands strings to native code, while the sky goes through raylib's own
 * shader loading. In each case a failed load gives a default struct with id 0, which the renderer
 * tests to choose a fallback or switch a feature off.
 */
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>The lit program and its uniform locations (−1 for uniforms a program does not have).</summary>
internal struct LitProgram
{
    public uint Id;
    public int ViewProj;
    public int CameraPos;
    public int ToSun;
    public int SunColor;
    public int AmbientSky;
    public int AmbientGround;
    public int SkyZenith;
    public int SkyHorizon;
    public int SkyGround;
    public int FogRange;
    public int FogOn;
    public int Unlit;
    public int LightViewProj;
    public int ShadowMode;
    public int ShadowStrength;
    public int ShadowParams;
    public int ShadowFade;
    public int Texture0;
    public int ShadowMapSampler;
    public int BevelCenter;
    public int Bevel;

    public static LitProgram Load(string vertex, string fragment)
    {
        uint id = ProgramLoader.Compile(vertex, fragment);
        if (id == 0)
        {
            // In a default struct the locations are 0, not −1, and 0 can be a real location. Check
            // Id before setting uniforms.
            return default;
        }

        return new LitProgram
        {
            Id = id,
            ViewProj = ProgramLoader.Location(id, "viewProj"),
            CameraPos = ProgramLoader.Location(id, "cameraPos"),
            ToSun = ProgramLoader.Location(id, "toSun"),
            SunColor = ProgramLoader.Location(id, "sunColor"),
            AmbientSky = ProgramLoader.Location(id, "ambientSky"),
            AmbientGround = ProgramLoader.Location(id, "ambientGround"),
            SkyZenith = ProgramLoader.Location(id, "skyZenith"),
            SkyHorizon = ProgramLoader.Location(id, "skyHorizon"),
            SkyGround = ProgramLoader.Location(id, "skyGround"),
            FogRange = ProgramLoader.Location(id, "fogRange"),
            FogOn = ProgramLoader.Location(id, "fogOn"),
            Unlit = ProgramLoader.Location(id, "unlit"),
            LightViewProj = ProgramLoader.Location(id, "lightViewProj"),
            ShadowMode = ProgramLoader.Location(id, "shadowMode"),
            ShadowStrength = ProgramLoader.Location(id, "shadowStrength"),
            ShadowParams = ProgramLoader.Location(id, "shadowParams"),
            ShadowFade = ProgramLoader.Location(id, "shadowFade"),
            Texture0 = ProgramLoader.Location(id, "texture0"),
            ShadowMapSampler = ProgramLoader.Location(id, "shadowMap"),
            BevelCenter = ProgramLoader.Location(id, "bevelCenter"),
            Bevel = ProgramLoader.Location(id, "bevel"),
        };
    }

    /// <summary>
    /// This changes the struct itself, so call it on the stored field; on a copy, the field would
    /// keep the id of a deleted program. Clearing Id makes a second call do nothing.
    /// </summary>
    public void Unload()
    {
        if (Id != 0)
        {
            Rlgl.UnloadShaderProgram(Id);
            Id = 0;
        }
    }
}

/// <summary>
/// Writes shadow casters into the shadow map and needs only the light's matrix. The renderer turns
/// shadows off when Id is 0.
/// </summary>
internal struct DepthProgram
{
    public uint Id;
    public int ViewProj;

    public static DepthProgram Load()
    {
        uint id = ProgramLoader.Compile(ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT);
        return id == 0 ? default : new DepthProgram { Id = id, ViewProj = ProgramLoader.Location(id, "viewProj") };
    }

    public void Unload()
    {
        if (Id != 0)
        {
            Rlgl.UnloadShaderProgram(Id);
            Id = 0;
        }
    }
}

/// <summary>The sky is drawn through the regular 2D batch, so it is a full raylib shader.</summary>
internal struct SkyProgram
{
    public Shader Shader;
    public int InverseViewProj;
    public int ScreenSize;
    public int CameraPos;
    public int Zenith;
    public int Horizon;
    public int Ground;

    public static SkyProgram Load()
    {
        Shader shader = Raylib.LoadShaderFromMemory(ShaderSources.SKY_VERTEX, ShaderSources.SKY_FRAGMENT);
        // raylib hands back its default shader when compiling fails, so that id counts as failure
        // too. Accepting it would draw the sky quad with the wrong program.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return default;
        }

        return new SkyProgram
        {
            Shader = shader,
            InverseViewProj = Raylib.GetShaderLocation(shader, "inverseViewProj"),
            ScreenSize = Raylib.GetShaderLocation(shader, "screenSize"),
            CameraPos = Raylib.GetShaderLocation(shader, "cameraPos"),
            Zenith = Raylib.GetShaderLocation(shader, "skyZenith"),
            Horizon = Raylib.GetShaderLocation(shader, "skyHorizon"),
            Ground = Raylib.GetShaderLocation(shader, "skyGround"),
        };
    }

    public void Unload()
    {
        if (Shader.Id != 0)
        {
            // Unloading takes the whole Shader, not just its id, because raylib also frees the
            // location array it allocated with it.
            Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }
}

internal static unsafe class ProgramLoader
{
    /// <summary>Compiles and links a program; 0 when it fails (raylib prints the compiler's messages).</summary>
    public static uint Compile(string vertex, string fragment)
    {
        uint id;
        // The native call needs both strings only while it runs, so they are freed as soon as it
        // returns.
        using (var vs = new Utf8Buffer(vertex))
        using (var fs = new Utf8Buffer(fragment))
        {
            id = Rlgl.LoadShaderCode(vs.Pointer, fs.Pointer);
        }

        // Rlgl falls back to the default shader's id on failure. Mapping it to 0 gives callers one
        // failure value and keeps Unload from deleting the shared default program.
        return id == Rlgl.GetShaderIdDefault() ? 0 : id;
    }

    /// <summary>
    /// Gives −1 when the linked program has no active uniform of that name, as with the fallback
    /// shader's missing inputs; the renderer's setters skip negative locations.
    /// </summary>
    public static int Location(uint program, string name)
    {
        using var n = new Utf8Buffer(name);
        return Rlgl.GetLocationUniform(program, n.Pointer);
    }

    /// <summary>
    /// A zero-terminated UTF-8 copy in unmanaged memory, which the collector cannot move. Pointer
    /// is valid only until Dispose, and Dispose must run once, so do not copy the struct and
    /// dispose both.
    /// </summary>
    private readonly struct Utf8Buffer : IDisposable
    {
        private readonly nint memory;

        public Utf8Buffer(string text)
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
            // The extra byte holds the terminator: "viewProj" encodes to 8 bytes and takes 9.
            // AllocHGlobal does not clear memory, so the terminator is written explicitly.
            memory = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes.Length + 1);
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, memory, bytes.Length);
            ((byte*)memory)[bytes.Length] = 0;
        }

        public sbyte* Pointer => (sbyte*)memory;

        public void Dispose() => System.Runtime.InteropServices.Marshal.FreeHGlobal(memory);
    }
}
