namespace Curbside.Desktop.Rendering;

/// <summary>The GLSL of the renderer: the lit surface (one sun, hemisphere ambient, a few point lights,
/// distance fog), its instanced twin, and the sky gradient. Written for GLSL 3.30 with a 1.20 fallback
/// for drivers without core profiles.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    public static string LitVertex(bool instanced, bool legacy) => Header(legacy, vertex: true) + $$"""
        {{(instanced ? "#define INSTANCED 1" : "")}}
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
        OUT vec3 fragPos;
        OUT vec3 fragNormal;
        OUT vec2 fragUv;
        OUT vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse transpose by cofactors, so stretched boxes keep true normals.
            mat3 nm = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = nm * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        }
        """;

    public static string LitFragment(bool legacy) => Header(legacy, vertex: false) + $$"""
        IN vec3 fragPos;
        IN vec3 fragNormal;
        IN vec2 fragUv;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        uniform float flipBack;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform int pointCount;
        uniform vec4 pointPosRange[{{MaxPointLights}}];
        uniform vec3 pointColor[{{MaxPointLights}}];
        DECLARE_OUT

        void main()
        {
            vec4 base = TEX(texture0, fragUv) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // The world winds its front faces clockwise on screen, which GL calls back faces.
            if (flipBack > 0.5 && gl_FrontFacing) n = -n;
            vec3 col;
            if (unlit > 0.5) {
                col = base.rgb;
            } else {
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
                for (int i = 0; i < {{MaxPointLights}}; i++) {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(dist, 1e-4)), 0.0);
                }
                col = base.rgb * light;
            }
            col += emission;
            // fogParams: start, end, density, mode (0 off, 1 linear, 2 exponential)
            float dist = length(fragPos - camPos);
            float f = 0.0;
            if (fogParams.w > 1.5) f = 1.0 - exp(-fogParams.z * dist);
            else if (fogParams.w > 0.5) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
            if (unlit > 0.5) f *= 0.5;
            OUTCOLOR = vec4(mix(col, fogColor, f), base.a);
        }
        """;

    public static string SkyVertex(bool legacy) => Header(legacy, vertex: true) + """
        IN vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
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

    private static string Header(bool legacy, bool vertex)
    {
        if (!legacy)
        {
            return vertex
                ? "#version 330\n#define IN in\n#define OUT out\n"
                : "#version 330\n#define IN in\n#define TEX texture\n#define DECLARE_OUT out vec4 finalColor;\n#define OUTCOLOR finalColor\n";
        }
        return vertex
            ? "#version 120\n#define IN attribute\n#define OUT varying\n"
            : "#version 120\n#define IN varying\n#define TEX texture2D\n#define DECLARE_OUT\n#define OUTCOLOR gl_FragColor\n";
    }
}
