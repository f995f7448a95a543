/*
 * Compiles the GLSL program that UiPainter draws the UI mesh with, and looks up the locations it
 * needs to feed that program. The vertex stage maps pixels to clip space, so x = 0 lands on -1 and
 * x = uScreen.x on +1, and passes the other attributes on. The fragment stage picks text or box
 * shading from the mode each vertex carries, which lets different shapes share a draw call.
 * UiPainter creates the object on its first non-empty draw, binds vertex data through the
 * attribute locations and sets both uniforms on each submit.
 */
using Raylib_cs;

namespace Orbivore.Engine.UI.Drawing;

/// <summary>
/// One shader for all UI: rounded and outlined boxes with anti-aliased edges (a signed distance to a rounded box), radial
/// fills, textures, and signed-distance-field text, so a whole canvas draws in a few calls.
/// </summary>
internal sealed class UiShader : IDisposable
{
    // Modes in the vertex data: 0 quad (radial fill counter-clockwise), 1 quad (clockwise), 2 text, 3 quad with hard edges.
    private const string VERTEX = """
        #version 330
        in vec2 aPos;
        in vec2 aUv;
        in vec2 aLocal;
        in vec4 aShape;
        in vec4 aExtra;
        in vec4 aColor;
        in vec4 aClip;
        uniform vec2 uScreen;
        out vec2 vUv;
        out vec2 vLocal;
        out vec4 vShape;
        out vec4 vExtra;
        out vec4 vColor;
        out vec4 vClip;
        out vec2 vScreen;
        void main()
        {
            vClip = aClip;
            vScreen = aPos;
            vUv = aUv;
            vLocal = aLocal;
            vShape = aShape;
            vExtra = aExtra;
            vColor = aColor;
            gl_Position = vec4(aPos.x / uScreen.x * 2.0 - 1.0, aPos.y / uScreen.y * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Modes arrive as floats, so they are compared against midpoints such as 1.5 and 2.5. Text
    /// returns early and takes only its texture's alpha, with 0.5 as the glyph edge. For boxes, d
    /// is negative inside and zero on the border: with an edge of 4 pixels, d = 1 gives 0.5 - 1/4 =
    /// 0.25 coverage. An outline width above zero also fades out whatever lies deeper than that
    /// width. Mode 3 skips the box distance but still takes the radial cut, where an amount of 0.25
    /// from angle 0 ends at a quarter turn.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec2 vUv;
        in vec2 vLocal;
        in vec4 vShape;
        in vec4 vExtra;
        in vec4 vColor;
        in vec4 vClip;
        in vec2 vScreen;
        uniform sampler2D uTexture;
        out vec4 fragColor;

        float roundBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            if (vScreen.x < vClip.x || vScreen.y < vClip.y || vScreen.x > vClip.z || vScreen.y > vClip.w)
            {
                discard;
            }

            vec4 tex = texture(uTexture, vUv);
            float mode = vExtra.z;
            if (mode > 1.5 && mode < 2.5)
            {
                float d = tex.a - 0.5;
                float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.7071, 0.0001);
                float a = smoothstep(-w, w, d);
                fragColor = vec4(vColor.rgb, vColor.a * a);
                return;
            }

            float coverage = 1.0;
            if (mode < 2.5)
            {
                float d = roundBox(vLocal, vShape.xy, vShape.z);
                float aa = max(fwidth(d), 0.0001);
                float edge = max(aa, vExtra.w);
                coverage = clamp(0.5 - d / edge, 0.0, 1.0);
                if (vShape.w > 0.0)
                {
                    coverage *= clamp(0.5 + (d + vShape.w) / aa, 0.0, 1.0);
                }
            }

            if (vExtra.x < 1.0)
            {
                float angle = atan(vLocal.y, vLocal.x);
                float turn = mode > 0.5 && mode < 1.5 ? vExtra.y - angle : angle - vExtra.y;
                float share = mod(turn, 6.2831853) / 6.2831853;
                float radius = length(vLocal);
                float px = max(fwidth(radius), 0.0001);
                coverage *= clamp((vExtra.x - share) * 6.2831853 * radius / px + 0.5, 0.0, 1.0);
            }

            fragColor = vColor * tex;
            fragColor.a *= coverage;
        }
        """;

    public UiShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        // On a failed compile raylib can hand back its default shader, so a non-zero id alone does
        // not prove success. Throwing here reaches UiPainter.Render, which logs it once and stops
        // drawing the UI.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The UI shader failed to compile; see the log above for the driver's message.");
        }

        PositionLocation = Attribute("aPos");
        UvLocation = Attribute("aUv");
        LocalLocation = Attribute("aLocal");
        ShapeLocation = Attribute("aShape");
        ExtraLocation = Attribute("aExtra");
        ColorLocation = Attribute("aColor");
        ClipLocation = Attribute("aClip");
        ScreenLocation = Raylib.GetShaderLocation(Shader, "uScreen");
        TextureLocation = Raylib.GetShaderLocation(Shader, "uTexture");
    }

    public Shader Shader { get; }

    public int PositionLocation { get; }

    public int UvLocation { get; }

    public int LocalLocation { get; }

    public int ShapeLocation { get; }

    public int ExtraLocation { get; }

    public int ColorLocation { get; }

    public int ClipLocation { get; }

    public int ScreenLocation { get; }

    public int TextureLocation { get; }

    /// <summary>
    /// Needs the GL context still alive; the stored locations mean nothing afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Attribute(string name)
    {
        int loc = Raylib.GetShaderLocationAttrib(Shader, name);
        // A misspelt name, or an attribute the driver dropped because nothing in the shader uses
        // it, yields -1. UiPainter casts locations to uint, which would turn that into a huge
        // index.
        if (loc < 0)
        {
            throw new InvalidOperationException($"The UI shader has no attribute {name}.");
        }

        return loc;
    }
}
