/*
 * Supplies the GLSL text for four vertex and fragment pairs: lit, depth-only, plain-colour
 * fallback and sky. Variants of the lit pair are made by text replacement: a #define goes in right
 * after the version line, and #ifdef blocks in the sources react to it. The replacement looks for
 * "#version 330\n" exactly, so the literals need LF line endings; without a match the source comes
 * back unchanged. EDGE_BEVEL must be defined in both lit stages or in neither, because it adds
 * outputs that the fragment stage reads. The sky pair stands apart: it uses raylib's own input
 * names, vertexPosition and mvp, instead of fixed locations.
 */
namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// GLSL 330 sources. Vertex inputs use fixed locations: mesh attributes 0..3, the instance matrix 8..11 and the
/// instance colour 12, the same in every program so one vertex array serves all passes.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The GLSL below repeats these numbers as literals in its layout qualifiers, so a change here
    /// has to be made there too.
    /// </summary>
    public const int ATTRIB_POSITION = 0;
    /// <summary>
    /// Read by the lit pair alone; LIT_FRAGMENT flips V (1 - v) when it samples the texture.
    /// </summary>
    public const int ATTRIB_UV = 1;
    /// <summary>
    /// Under EDGE_BEVEL the normal must lie along a box axis, since the shader picks the face by
    /// testing its components against 0.5.
    /// </summary>
    public const int ATTRIB_NORMAL = 2;
    /// <summary>
    /// Multiplied by the instance colour, so a white vertex leaves the instance colour as it is.
    /// </summary>
    public const int ATTRIB_COLOR = 3;
    /// <summary>
    /// A mat4 attribute takes four consecutive locations, one per column: 8, 9, 10 and 11.
    /// </summary>
    public const int ATTRIB_INSTANCE_MODEL = 8;
    /// <summary>
    /// The first location free after the matrix: 8 + 4 = 12.
    /// </summary>
    public const int ATTRIB_INSTANCE_COLOR = 12;

    /// <summary>The lit fragment program using the sampler's own depth compare (needs the depth texture's compare mode set).</summary>
    public static string WithHardwareShadowCompare(string fragment) =>
        fragment.Replace("#version 330\n", "#version 330\n#define HARDWARE_SHADOW_COMPARE 1\n", StringComparison.Ordinal);

    /// <summary>The lit program for meshes with a shaded bevel (vertex or fragment source).</summary>
    public static string WithEdgeBevel(string source) =>
        source.Replace("#version 330\n", "#version 330\n#define EDGE_BEVEL 1\n", StringComparison.Ordinal);

    /// <summary>
    /// Expects a unit direction, whose y is then the sine of its elevation. Both branches give
    /// skyHorizon at y = 0, so no seam shows. Exponents below 1 make the colour change fastest near
    /// the horizon: y = 0.1 is already about 30% zenith (0.115^0.55), and y = -0.1 about 58% ground
    /// (0.4^0.6). Full zenith colour is reached near y = 0.87, full ground colour at y = -0.25. It
    /// has no version line because it is spliced into SKY_FRAGMENT after that one.
    /// </summary>
    private const string SKY_FUNCTION = """
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;

        vec3 skyColor(vec3 d)
        {
            float e = d.y;
            if (e >= 0.0)
            {
                return mix(skyHorizon, skyZenith, pow(clamp(e * 1.15, 0.0, 1.0), 0.55));
            }

            return mix(skyHorizon, skyGround, pow(clamp(-e * 4.0, 0.0, 1.0), 0.6));
        }
        """;

    /// <summary>
    /// Normals leave here unnormalised: with scale (2, 1, 1) a normal along x comes out with length
    /// 2 / 4 = 0.5, and the fragment stage normalises it. The 1e-12 floor avoids dividing by zero
    /// on a flattened axis. For bevels, u and v are the two axes within the face (y and z on an x
    /// face), and fragFaceInner is the half size less the bevel width, say 0.5 - 0.05 = 0.45. The
    /// shadow offset grows from 1 times facing the sun to 3.5 times edge-on. fragLight is not
    /// divided by w, so lightViewProj must be an orthographic kind of projection.
    /// </summary>
    public const string LIT_VERTEX = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;

        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform vec3 toSun;
        uniform vec4 shadowParams;
        uniform int shadowMode;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;

        #ifdef EDGE_BEVEL
        // The mesh is a box: where on its face a point lies, and the normals of the faces across its edges.
        uniform vec3 bevelCenter;
        uniform vec4 bevel;
        out vec2 fragFace;
        flat out vec2 fragFaceInner;
        flat out vec3 fragAcrossU;
        flat out vec3 fragAcrossV;
        #endif

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            // For translate-rotate-scale matrices the inverse transpose is m scaled by 1 / scale squared per axis.
            vec3 invScale2 = vec3(1.0 / max(dot(m[0], m[0]), 1e-12), 1.0 / max(dot(m[1], m[1]), 1e-12), 1.0 / max(dot(m[2], m[2]), 1e-12));
            fragNormal = m * (vertexNormal * invScale2);
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProj * world;
        #ifdef EDGE_BEVEL
            vec3 a = abs(vertexNormal);
            vec3 u = a.x > 0.5 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
            vec3 v = a.z > 0.5 ? vec3(0.0, 1.0, 0.0) : vec3(0.0, 0.0, 1.0);
            vec3 p = vertexPosition - bevelCenter;
            fragFace = vec2(dot(p, u), dot(p, v));
            fragFaceInner = vec2(dot(bevel.xyz, u), dot(bevel.xyz, v)) - bevel.w;
            fragAcrossU = m * (u * invScale2);
            fragAcrossV = m * (v * invScale2);
        #endif
            if (shadowMode > 0)
            {
                // The shadow lookup point, pushed along the normal (more at grazing light) so surfaces do not shadow
                // themselves; per vertex, since it is linear across a flat triangle.
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, toSun), 0.0);
                float footprint = shadowMode == 2 ? shadowParams.z * 1.5 : 1.0;
                vec3 p = world.xyz + n * shadowParams.y * footprint * (1.0 + 2.5 * (1.0 - ndl));
                fragLight = (lightViewProj * vec4(p, 1.0)).xyz * 0.5 + 0.5;
            }
            else
            {
                fragLight = vec3(0.0);
            }
        }
        """;

    /// <summary>
    /// Fog applies to unlit surfaces as well, and alpha passes through untouched. Shadows scale the
    /// sun term alone, so ambient light remains at full shadowStrength; faces turned from the sun
    /// skip the lookup. sunVisibility returns 1 outside the map, leaving uncovered ground lit. In
    /// the manual shadowSoft the weights along each axis are 1 - f, 1, 1 and f, which total 3 (for
    /// f = 0.25: 0.75 + 1 + 1 + 0.25), hence the division by 9. In bevelled, k runs from -1 to 1
    /// per axis and is 0 inside the face, where the normal stays unchanged.
    /// </summary>
    public const string LIT_FRAGMENT = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;

        uniform sampler2D texture0;
        #ifdef HARDWARE_SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec3 cameraPos;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 fogRange;
        uniform int fogOn;
        uniform int unlit;
        uniform int shadowMode;
        uniform float shadowStrength;
        uniform vec4 shadowParams;
        uniform vec2 shadowFade;

        uniform vec3 skyHorizon;

        #ifdef EDGE_BEVEL
        in vec2 fragFace;
        flat in vec2 fragFaceInner;
        flat in vec3 fragAcrossU;
        flat in vec3 fragAcrossV;

        // Within the bevel's width of an edge the surface turns halfway to the face across it, as a 45° chamfer
        // does; the step is smoothed over a pixel so thin bevels far away do not flicker.
        vec3 bevelled(vec3 n)
        {
            vec2 f = fragFace;
            vec2 band = abs(f) - fragFaceInner;
            vec2 aa = fwidth(f) * 0.5 + 1e-5;
            vec2 k = smoothstep(-aa, aa, band) * sign(f);
            return normalize(n + k.x * normalize(fragAcrossU) + k.y * normalize(fragAcrossV));
        }
        #endif

        out vec4 finalColor;

        #ifdef HARDWARE_SHADOW_COMPARE
        // The sampler compares and blends the four nearest texels itself.
        float shadowTap(vec2 uv, float depth)
        {
            return texture(shadowMap, vec3(uv, depth));
        }

        float shadowSoft(vec2 uv, float depth, float texel, float spacing)
        {
            float d = texel * spacing * 0.75;
            return 0.25 * (texture(shadowMap, vec3(uv + vec2(-d, -d), depth)) + texture(shadowMap, vec3(uv + vec2(d, -d), depth))
                + texture(shadowMap, vec3(uv + vec2(-d, d), depth)) + texture(shadowMap, vec3(uv + vec2(d, d), depth)));
        }
        #else
        float shadowTap(vec2 uv, float depth)
        {
            return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }

        // Smooth filter: point compares on a grid of `spacing` texels, blended bilinearly, 4x4 taps.
        float shadowSoft(vec2 uv, float depth, float texel, float spacing)
        {
            float cell = texel * spacing;
            vec2 st = uv / cell - 0.5;
            vec2 base = floor(st);
            vec2 f = st - base;
            float sum = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    sum += shadowTap((base + vec2(x, y) + 0.5) * cell, depth) * wx * wy;
                }
            }

            return sum / 9.0;
        }
        #endif

        float sunVisibility(float dist)
        {
            // Shadows fade out towards the shadow distance; beyond it there is nothing to look up.
            float fade = clamp((dist - shadowFade.x) / max(shadowFade.y - shadowFade.x, 1e-3), 0.0, 1.0);
            vec3 c = fragLight;
            if (fade >= 1.0 || c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0)
            {
                return 1.0;
            }

            float depth = c.z - shadowParams.w;
            float lit = shadowMode == 2 ? shadowSoft(c.xy, depth, shadowParams.x, shadowParams.z) : shadowTap(c.xy, depth);
            return mix(lit, 1.0, fade);
        }

        void main()
        {
            vec4 base = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)) * fragColor;
            vec3 toEye = fragWorld - cameraPos;
            float dist = length(toEye);
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
        #ifdef EDGE_BEVEL
                n = bevelled(n);
        #endif
                float ndl = max(dot(n, toSun), 0.0);
                float sun = ndl;
                if (shadowMode > 0 && ndl > 0.0)
                {
                    sun *= mix(1.0, sunVisibility(dist), shadowStrength);
                }

                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + sunColor * sun);
            }

            if (fogOn == 1)
            {
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                // Distant surfaces fade to the horizon colour, which the sky shows where they meet it.
                color = mix(color, skyHorizon, f * f * (3.0 - 2.0 * f));
            }

            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Reads just the position and the instance matrix. With no texture or colour involved, a
    /// transparent surface writes depth exactly as an opaque one does.
    /// </summary>
    public const string DEPTH_VERTEX = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;

        uniform mat4 viewProj;

        void main()
        {
            gl_Position = viewProj * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The empty main is enough: the GPU writes the rasterised depth itself, and no colour output
    /// is declared.
    /// </summary>
    public const string DEPTH_FRAGMENT = """
        #version 330

        void main()
        {
        }
        """;

    /// <summary>The plain-colour program used when the lit one does not compile.</summary>
    public const string FALLBACK_VERTEX = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;

        uniform mat4 viewProj;

        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProj * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Uses no texture, light, shadow or fog, so viewProj is the one uniform the fallback pair
    /// needs.
    /// </summary>
    public const string FALLBACK_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Full-screen sky, drawn as a 2D rectangle: the view direction comes from the pixel position.</summary>
    public const string SKY_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Turns the pixel into a view ray: gl_FragCoord over screenSize maps to -1..1 (x = 400 of 800
    /// gives 0), z = 1 picks the far plane, and dividing by w undoes the perspective before the
    /// camera position is subtracted. screenSize must be the pixel size of the target being drawn
    /// into, or the horizon shifts against the scene.
    /// </summary>
    public const string SKY_FRAGMENT = """
        #version 330
        uniform mat4 inverseViewProj;
        uniform vec2 screenSize;
        uniform vec3 cameraPos;
        out vec4 finalColor;

        """ + SKY_FUNCTION + """

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 far = inverseViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPos);
            finalColor = vec4(skyColor(dir), 1.0);
        }
        """;
}
