namespace Curbside.Desktop.UI;

/// <summary>
/// GLSL of the UI pass. Shapes without a texture (rounded panels, circles, arrows) are drawn as quads
/// whose pixels work out their distance to the shape's edge, so every edge is smooth at any size. The
/// texture coordinate carries the pixel's place in the shape (−1 to 1 across it; its screen-space rate
/// of change gives the shape's size in pixels) and the normal carries the kind of shape: the batch keeps
/// normals as unit vectors turned with the drawing, so the value rides in z over the length of xy, which
/// neither survives nor minds that: a corner radius as a share of the half size, −1 for an ellipse, −2
/// for an arrow. A normal straight along z is a plain textured quad (text, pictures), as raylib sends them.
/// </summary>
internal static class UiShaders
{
    public static string Vertex(bool legacy) => (legacy ? "#version 120\n#define IN attribute\n#define OUT varying\n" : "#version 330\n#define IN in\n#define OUT out\n") + """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        OUT vec2 fragUv;
        OUT vec3 fragShape;
        OUT vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord;
            fragShape = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Distances = """
        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        float ellipseDist(vec2 p, vec2 h)
        {
            float m = min(h.x, h.y);
            return (length(p / h) - 1.0) * m;
        }
        float triangleDist(vec2 p, vec2 p0, vec2 p1, vec2 p2)
        {
            vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
            vec2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
            vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
            vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
            vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
            float s = sign(e0.x * e2.y - e0.y * e2.x);
            vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)),
                             vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))),
                             vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
            return -sqrt(d.x) * sign(d.y);
        }
        float shapeDist(vec2 p, vec2 h, float kind)
        {
            if (kind >= 0.0) return roundBox(p, h, min(kind, 1.0) * min(h.x, h.y));
            if (kind > -1.5) return ellipseDist(p, h);
            // An arrow pointing up (screen Y grows down): a head over a stem.
            float head = triangleDist(p, vec2(0.0, -h.y), vec2(h.x, 0.05 * h.y), vec2(-h.x, 0.05 * h.y));
            float stem = roundBox(p - vec2(0.0, 0.5 * h.y), vec2(0.3 * h.x, 0.5 * h.y), 0.0);
            return min(head, stem);
        }
        """;

    public static string Fragment(bool legacy) => FragmentHeader(legacy) + Distances + """
        IN vec2 fragUv;
        IN vec3 fragShape;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            float planar = length(fragShape.xy);
            if (planar < 0.01) {
                OUTCOLOR = TEX(texture0, fragUv) * colDiffuse * fragColor;
                return;
            }
            float kind = fragShape.z / planar;
            vec2 h = vec2(1.0 / max(length(vec2(dFdx(fragUv.x), dFdy(fragUv.x))), 1e-6),
                          1.0 / max(length(vec2(dFdx(fragUv.y), dFdy(fragUv.y))), 1e-6));
            float d = shapeDist(fragUv * h, h, kind);
            float a = clamp(0.5 - d, 0.0, 1.0);
            OUTCOLOR = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    /// <summary>A picture cut to a rounded rectangle given in window pixels (GL's, origin bottom-left).</summary>
    public static string MaskedFragment(bool legacy) => FragmentHeader(legacy) + Distances + """
        IN vec2 fragUv;
        IN vec3 fragShape;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 maskRect;
        uniform float maskRadius;
        void main()
        {
            vec2 hs = maskRect.zw * 0.5;
            float d = roundBox(gl_FragCoord.xy - (maskRect.xy + hs), hs, min(maskRadius, min(hs.x, hs.y)));
            vec4 c = TEX(texture0, fragUv) * colDiffuse * fragColor;
            OUTCOLOR = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    private static string FragmentHeader(bool legacy) => legacy
        ? "#version 120\n#define IN varying\n#define TEX texture2D\n#define OUTCOLOR gl_FragColor\n"
        : "#version 330\n#define IN in\n#define TEX texture\nout vec4 finalColor;\n#define OUTCOLOR finalColor\n";
}
