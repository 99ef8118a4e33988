namespace Wildscope.Rendering.UI;

/// <summary>The interface's GPU programs: distance-field text, and rounded boxes with border,
/// gloss and soft shadow, both antialiased by their distance functions.</summary>
internal static class UiShaders
{
    /// <summary>The plain screen-space vertex program, shared with the 3D renderer's screen passes.</summary>
    public const string Vertex = Wildscope.Rendering.Shaders.ScreenVertex;

    /// <summary>The boxes' vertex program: it looks up the box's values once per corner (the vertex
    /// colour carries the box's number) and hands them to the fragments unchanged.</summary>
    public const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform sampler2D uParams;
        out vec2 fragTexCoord;
        flat out vec4 vP0;
        flat out vec4 vFill;
        flat out vec4 vTop;
        flat out vec4 vBorderColor;
        flat out vec4 vP4;
        flat out vec4 vP5;
        void main()
        {
            int idx = int(vertexColor.r * 255.0 + 0.5) + 256 * int(vertexColor.g * 255.0 + 0.5);
            vP0 = texelFetch(uParams, ivec2(0, idx), 0);
            vFill = texelFetch(uParams, ivec2(1, idx), 0);
            vTop = texelFetch(uParams, ivec2(2, idx), 0);
            vBorderColor = texelFetch(uParams, ivec2(3, idx), 0);
            vP4 = texelFetch(uParams, ivec2(4, idx), 0);
            vP5 = texelFetch(uParams, ivec2(5, idx), 0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Vertex colours alone: plain rectangles, rings and the vignette, the cheapest pixels
    /// a software renderer can fill.</summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Glyphs from a distance-field atlas (alpha 0.5 on the outline). The edge is smoothed
    /// over about one screen pixel whatever the size; <c>uSoft</c> widens it for drop shadows and
    /// <c>uDilate</c> thickens the strokes a little.</summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float uSoft;
        uniform float uDilate;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 1e-4) + uSoft;
            float edge = 0.5 - uDilate;
            float a = smoothstep(edge - w, edge + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>A rounded box centred on the origin of the texture coordinates (pixels). Many boxes
    /// go in one draw: the vertex colour carries the box's number, and its values come from the
    /// parameter texture through the vertex program (eight texels a row): half size, corner radius, border width; fill colour;
    /// top colour (a vertical gradient to the fill); border colour; soft edge (a blurred silhouette
    /// for shadows and glows), ring width (only a band inside the edge), and a clock sweep (start
    /// angle from straight up, clockwise; fraction; direction) for radial fills.</summary>
    public const string ShapeFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 vP0;
        flat in vec4 vFill;
        flat in vec4 vTop;
        flat in vec4 vBorderColor;
        flat in vec4 vP4;
        flat in vec4 vP5;
        out vec4 finalColor;

        float box(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec4 p0 = vP0, uFill = vFill, uTop = vTop, uBorderColor = vBorderColor, p4 = vP4, p5 = vP5;
            vec2 uHalf = p0.xy;
            float uRadius = p0.z, uBorder = p0.w, uSoft = p4.x, uRing = p4.y;
            vec3 uArc = vec3(p4.z, p4.w, p5.x);

            vec2 p = fragTexCoord;
            float d = box(p, uHalf, uRadius);
            if (uRing > 0.0) d = abs(d + uRing * 0.5) - uRing * 0.5;
            float arc = 1.0;
            if (uArc.y < 0.9999)
            {
                // the angle is taken in the box's own proportions, from straight up
                vec2 n = p / max(uHalf, vec2(1.0));
                float ang = atan(n.x, -n.y);
                float tau = 6.2831853;
                float rel = mod((ang - uArc.x) * uArc.z, tau);
                float sweep = uArc.y * tau;
                float along = rel <= sweep ? min(rel, sweep - rel) : -min(rel - sweep, tau - rel);
                arc = clamp(along * length(p) + 0.5, 0.0, 1.0);
            }
            if (uSoft > 0.0)
            {
                float s = 1.0 - smoothstep(-uSoft, uSoft, d);
                finalColor = vec4(uFill.rgb, uFill.a * s * s);
                return;
            }
            float aa = 0.7;
            float inside = 1.0 - smoothstep(-aa, aa, d);
            float t = clamp(p.y / max(2.0 * uHalf.y, 1.0) + 0.5, 0.0, 1.0);
            vec4 fill = mix(uTop, uFill, t);
            vec4 col = fill;
            if (uBorder > 0.0)
            {
                float a = uBorderColor.a + fill.a * (1.0 - uBorderColor.a);
                vec3 rgb = (uBorderColor.rgb * uBorderColor.a + fill.rgb * fill.a * (1.0 - uBorderColor.a)) / max(a, 1e-4);
                float inner = 1.0 - smoothstep(-aa, aa, d + uBorder);
                col = mix(vec4(rgb, a), fill, inner);
            }
            finalColor = vec4(col.rgb, col.a * inside * arc);
        }
        """;
}
