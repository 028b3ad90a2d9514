/*
 * Builds GLSL source as strings; compiling, linking and setting uniforms are left to the caller.
 * Each stage is put together in a fixed order: the version header, for the lit stages the feature
 * defines, then a body written once in macros such as IN, OUT and TEX that the header maps to the
 * chosen GLSL version. The two stages of a program meet through their varyings, so both must be
 * requested with the same legacy value and, for the lit pair, the same features. The class keeps
 * no state, so equal arguments give equal text.
 */
namespace Curbside.Desktop.Rendering;

/// <summary>The GLSL of the renderer: the lit surface (one sun, hemisphere ambient, a few point lights,
/// distance fog), its instanced twin, and the sky gradient. Written for GLSL 3.30 with a 1.20 fallback
/// for drivers without core profiles.</summary>
internal static class Shaders
{
    /// <summary>
    /// Written into LitFragment as the size of both light arrays and as the loop's constant bound,
    /// so raising it lengthens every point-light program. The loop also stops at pointCount: with 2
    /// lights it leaves at i = 2, and a count above this limit still reads only the array's own
    /// entries.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>Switches of the lit shader; each set compiles to its own program, made on first use.</summary>
    [Flags]
    public enum LitFeatures
    {
        /// <summary>
        /// Adds no defines: the vertex stage then places vertices with matModel, and the pixel
        /// stage takes its base colour from colDiffuse alone.
        /// </summary>
        None = 0,
        /// <summary>
        /// Changes what mvp must hold. Here it multiplies a position already moved into the world
        /// by instanceTransform, so it must not contain a model matrix; without this flag it
        /// multiplies the raw vertex and must contain one. matModel and matNormal are not read in
        /// this variant.
        /// </summary>
        Instanced = 1,
        /// <summary>
        /// Scales the mesh coordinates by uvTransform.xy, adds uvTransform.zw, then flips v. With
        /// scale 1 and offset 0, v = 0.25 samples at 0.75.
        /// </summary>
        Textured = 2,
        /// <summary>
        /// Sends world position and normal on, so these lights are worked out per pixel. The w of
        /// pointPosRange is the distance where a light ends, and the falloff is squared: at 5 units
        /// with range 10, att is 0.5 and the light gives a quarter of its colour before the angle
        /// term.
        /// </summary>
        PointLights = 4,
        /// <summary>
        /// Lights both sides in the vertex stage and lets gl_FrontFacing choose per pixel. For a
        /// normal straight up, one side gets the full sky ambient and the other the full ground
        /// ambient. Culling is draw state, which this flag cannot change.
        /// </summary>
        DoubleSided = 8,
    }

    /// <summary>
    /// Flags are tested independently, so Textured | PointLights gives two defines. Each ends in a
    /// newline because a directive needs its own line and the shader body follows directly.
    /// </summary>
    private static string Defines(LitFeatures f) =>
        (f.HasFlag(LitFeatures.Instanced) ? "#define INSTANCED 1\n" : "")
        + (f.HasFlag(LitFeatures.Textured) ? "#define TEXTURED 1\n" : "")
        + (f.HasFlag(LitFeatures.PointLights) ? "#define POINT_LIGHTS 1\n" : "")
        + (f.HasFlag(LitFeatures.DoubleSided) ? "#define DOUBLE_SIDED 1\n" : "");

    /// <summary>The lit surface's vertex stage. The sun and the ambient light are worked out here, per
    /// vertex: the world is flat-shaded boxes and low-poly rounds, where that looks the same as per pixel.
    /// It hands the pixel stage as few values as it can (light × vertex colour, distance), because a
    /// software rasteriser spends much of a frame interpolating them.</summary>
    public static string LitVertex(LitFeatures features, bool legacy) => Header(legacy, vertex: true) + Defines(features) + """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        #ifdef INSTANCED
        IN mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 camPos;
        uniform float unlit;
        OUT vec4 fragLight;
        OUT vec3 fragOffset;
        #ifdef TEXTURED
        OUT vec2 fragUv;
        #endif
        #ifdef DOUBLE_SIDED
        OUT vec3 fragLightBack;
        #endif
        #ifdef POINT_LIGHTS
        OUT vec3 fragPos;
        OUT vec3 fragNormal;
        #endif

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse transpose by cofactors, so stretched boxes keep true normals.
            mat3 nm = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(nm * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            if (unlit > 0.5) light = vec3(1.0);
            fragLight = vec4(light * vertexColor.rgb, vertexColor.a);
            // The offset from the camera interpolates exactly across a face (its length would not), so
            // fog is right on large faces such as the ground.
            fragOffset = world.xyz - camPos;
        #ifdef TEXTURED
            // Mesh coordinates run up from the bottom of a picture; its rows are stored from the top.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragUv = vec2(uv.x, 1.0 - uv.y);
        #endif
        #ifdef DOUBLE_SIDED
            vec3 back = mix(ambientGround, ambientSky, 0.5 - n.y * 0.5) + sunColor * max(dot(n, sunDir), 0.0);
            if (unlit > 0.5) back = vec3(1.0);
            fragLightBack = back * vertexColor.rgb;
        #endif
        #ifdef POINT_LIGHTS
            fragPos = world.xyz;
            fragNormal = n;
        #endif
        }
        """;

    /// <summary>The lit surface's pixel stage: colour × light, point lights, glow and fog.</summary>
    public static string LitFragment(LitFeatures features, bool legacy) => Header(legacy, vertex: false) + Defines(features) + $$"""
        IN vec4 fragLight;
        IN vec3 fragOffset;
        #ifdef TEXTURED
        IN vec2 fragUv;
        #endif
        #ifdef DOUBLE_SIDED
        IN vec3 fragLightBack;
        #endif
        #ifdef POINT_LIGHTS
        IN vec3 fragPos;
        IN vec3 fragNormal;
        uniform int pointCount;
        uniform vec4 pointPosRange[{{MaxPointLights}}];
        uniform vec3 pointColor[{{MaxPointLights}}];
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        DECLARE_OUT

        void main()
        {
            vec4 base = colDiffuse;
        #ifdef TEXTURED
            base *= TEX(texture0, fragUv);
        #endif
            vec3 light = fragLight.rgb;
        #ifdef DOUBLE_SIDED
            // The world winds its front faces clockwise on screen, which GL calls back faces.
            if (gl_FrontFacing) light = fragLightBack;
        #endif
        #ifdef POINT_LIGHTS
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
        #ifdef DOUBLE_SIDED
                if (gl_FrontFacing) n = -n;
        #endif
                for (int i = 0; i < {{MaxPointLights}}; i++) {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(dist, 1e-4)), 0.0);
                }
            }
        #endif
            vec3 col = base.rgb * light + emission;
            // fogParams: start, end, density, mode (0 off, 1 linear, 2 exponential); markers fog at half strength.
            float fragDist = length(fragOffset);
            float f = 0.0;
            if (fogParams.w > 1.5) f = 1.0 - exp(-fogParams.z * fragDist);
            else if (fogParams.w > 0.5) f = clamp((fragDist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
            f *= 1.0 - 0.5 * unlit;
            OUTCOLOR = vec4(mix(col, fogColor, f), base.a * fragLight.a);
        }
        """;

    /// <summary>
    /// Uses no matrices and ignores the incoming z. With w = 1 the divide leaves z at 0.99999, a
    /// depth of 0.999995 under the default depth range, just below a buffer cleared to 1. It passes
    /// no varyings, since SkyFragment finds its direction from gl_FragCoord and the viewport
    /// uniform.
    /// </summary>
    public static string SkyVertex(bool legacy) => Header(legacy, vertex: true) + """
        IN vec3 vertexPosition;
        // Corners come in clip space; the quad sits just inside the far plane.
        void main() { gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0); }
        """;

    /// <summary>Direction of each pixel from the camera basis; blends horizon to zenith above, horizon to
    /// ground below, with a soft glow around the sun.</summary>
    public static string SkyFragment(bool legacy) => Header(legacy, vertex: false) + """
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        DECLARE_OUT

        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            float t = dir.y;
            vec3 col = t > 0.0
                ? mix(skyHorizon, skyTop, smoothstep(0.0, 0.55, pow(t, 0.8)))
                : mix(skyHorizon, skyGround, smoothstep(0.0, 0.25, -t));
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(s, 400.0) * 0.6 + pow(s, 12.0) * 0.12);
            OUTCOLOR = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// Must come first in each source, because GLSL allows nothing but comments and blank space
    /// before the version line. OUT exists only for the vertex stage; TEX, DECLARE_OUT and OUTCOLOR
    /// only for the pixel stage.
    /// </summary>
    private static string Header(bool legacy, bool vertex)
    {
        if (!legacy)
        {
            // The pixel stage declares its own output here. The semicolon is inside the
            // DECLARE_OUT macro, so bodies write the name without one.
            return vertex
                ? "#version 330\n#define IN in\n#define OUT out\n"
                : "#version 330\n#define IN in\n#define TEX texture\n#define DECLARE_OUT out vec4 finalColor;\n#define OUTCOLOR finalColor\n";
        }
        // IN depends on the stage in 1.20: an attribute for vertices, a varying for pixels.
        // DECLARE_OUT expands to nothing because gl_FragColor is built in.
        return vertex
            ? "#version 120\n#define IN attribute\n#define OUT varying\n"
            : "#version 120\n#define IN varying\n#define TEX texture2D\n#define DECLARE_OUT\n#define OUTCOLOR gl_FragColor\n";
    }
}
