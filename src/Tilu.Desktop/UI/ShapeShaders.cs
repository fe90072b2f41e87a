namespace Tilu.Desktop.UI;

/// <summary>The interface shapes' shader: each shape is one quad whose texture coordinates run from −1
/// to 1 across the shape along its own axes (a little beyond, for the soft edge), and whose normal
/// carries (kind, parameter, 1). raylib normalises normals, so the shader reads the ratios, and it
/// recovers the shape's size in pixels from how fast the coordinates change across the screen. It
/// measures the distance to the shape's edge in pixels and fades over one pixel, so every edge is
/// smooth at any size and turn.</summary>
internal static class ShapeShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragLocal;
        flat out vec3 fragShape;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexTexCoord;
            fragShape = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragLocal;
        flat in vec3 fragShape;
        in vec4 fragColor;
        out vec4 finalColor;

        float box(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipse(vec2 p, vec2 ab)
        {
            float k0 = length(p / ab);
            float k1 = length(p / (ab * ab));
            return k1 > 0.0 ? k0 * (k0 - 1.0) / k1 : -min(ab.x, ab.y);
        }

        float triangle(vec2 p, vec2 p0, vec2 p1, vec2 p2)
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

        void main()
        {
            vec2 perPixel = vec2(length(vec2(dFdx(fragLocal.x), dFdy(fragLocal.x))),
                                 length(vec2(dFdx(fragLocal.y), dFdy(fragLocal.y))));
            vec2 h = 1.0 / max(perPixel, vec2(1e-6));
            vec2 p = fragLocal * h;
            float kind = floor(fragShape.x / fragShape.z + 0.5);
            float k = clamp(fragShape.y / fragShape.z, 0.0, 1.0);
            float shortSide = min(h.x, h.y);
            float d;
            if (kind < 0.5) d = box(p, h, 0.0);
            else if (kind < 1.5) d = box(p, h, min(2.0 * k * shortSide, shortSide));
            else if (kind < 2.5) d = ellipse(p, h);
            else if (kind < 3.5) d = max(ellipse(p, h), -ellipse(p, h * max(1.0 - k, 0.001)));
            else if (kind < 4.5)
            {
                float head = min(0.9 * h.x, 1.8 * h.y);
                float neck = h.x - head;
                float shaft = box(p - vec2(0.5 * (neck - h.x) + 0.5, 0.0), vec2(0.5 * (neck + h.x) + 0.5, 0.35 * h.y), 0.0);
                d = min(shaft, triangle(p, vec2(h.x, 0.0), vec2(neck, h.y), vec2(neck, -h.y)));
            }
            else d = box(p, h, shortSide);
            float alpha = clamp(0.5 - d, 0.0, 1.0);
            if (alpha <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;
}
