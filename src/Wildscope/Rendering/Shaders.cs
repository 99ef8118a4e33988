namespace Wildscope.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. Vertex colours arrive as sRGB bytes and are lit in
/// linear light; every program writes display (sRGB) colours. Instanced programs read their
/// world matrix from attribute locations 10 to 13, the same in every program, so one vertex
/// array can be drawn by any of them.
/// </summary>
internal static class Shaders
{
    public const int InstanceAttributeLocation = 10;

    /// <summary>The cameras' overlay (a fade, a flash, a tint) laid over a display colour: an
    /// overlay blend with the colour up to an intensity of 1, the colour added beyond it. Every
    /// program that writes the world's colours applies it, so the overlay needs no pass of its own.</summary>
    private const string Grade = """
        uniform vec4 grade;
        vec3 graded(vec3 c)
        {
            if (grade.a <= 0.0) return c;
            vec3 top = grade.rgb;
            vec3 o = mix(2.0 * c * top, 1.0 - 2.0 * (1.0 - c) * (1.0 - top), step(0.5, c));
            return clamp(mix(c, o, min(grade.a, 1.0)) + top * max(grade.a - 1.0, 0.0), 0.0, 1.0);
        }

        """;

    private const string Common = Grade + """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 sunFogColor;
        uniform float fogDensity;
        uniform int fogOn;
        // linear to sRGB and back, close fits that avoid pow
        vec3 toDisplay(vec3 c) { c = clamp(c, 0.0, 1.0); return 1.138 * sqrt(c) - 0.138 * c; }
        vec3 toLinear(vec3 c) { return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878); }
        vec3 applyFog(vec3 c, vec3 worldPos)
        {
            if (fogOn == 0) return c;
            vec3 v = worldPos - viewPos;
            float d = length(v);
            float f = fogDensity * d;
            float visible = exp(-f * f);
            // the eighth power by squaring: this runs for every vertex of the world, and the
            // software renderer shades vertices on one thread
            float towardSun = max(dot(v / max(d, 1e-4), -sunDir), 0.0);
            towardSun *= towardSun;
            towardSun *= towardSun;
            towardSun *= towardSun;
            return mix(mix(fogColor, sunFogColor, towardSun), c, visible);
        }
        """;

    /// <summary>
    /// The world's vertex stage. Lighting and fog are worked out per vertex: the meshes are
    /// flat-shaded (each face has its own vertices and normal), so a per-vertex light is the
    /// face's light, and the software renderer's fill rate is spared. Variants: instanced (the
    /// world matrix per instance), textured (UVs passed on), thermal (the infrared look), water
    /// (the surface is shaded per pixel).
    /// </summary>
    public static string WorldVertex(bool instanced, bool textured = false, bool thermal = false, bool water = false, bool cards = false) =>
        "#version 330\n"
        + (cards ? "#define CARDS\n" : "")
        + (instanced ? "#define INSTANCED\n" : "")
        + (textured ? "#define TEXTURED\n" : "")
        + (thermal ? "#define THERMAL\n" : "")
        + (water ? "#define WATER\n" : "")
        + Common
        + $$"""
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        #ifdef INSTANCED
        layout(location = {{InstanceAttributeLocation}}) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform float heat;
        uniform int vertexHeat;
        #ifdef WATER
        out vec3 fragPosition;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;

        vec3 ramp(float h)
        {
            vec3 c0 = vec3(0.16, 0.03, 0.22);
            vec3 c1 = vec3(0.72, 0.10, 0.16);
            vec3 c2 = vec3(1.00, 0.48, 0.06);
            vec3 c3 = vec3(1.00, 0.86, 0.36);
            vec3 c4 = vec3(1.00, 1.00, 0.96);
            float x = clamp(h, 0.0, 1.0) * 4.0;
            if (x < 1.0) return mix(c0, c1, x);
            if (x < 2.0) return mix(c1, c2, x - 1.0);
            if (x < 3.0) return mix(c2, c3, x - 2.0);
            return mix(c3, c4, x - 3.0);
        }

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #elif defined(CARDS)
            // a far card: the position is its anchor, the normal its offset in the card's axes;
            // the card turns about the vertical to face the eye
            vec3 level = vec3(viewPos.x - vertexPosition.x, 0.0, viewPos.z - vertexPosition.z);
            vec3 f = dot(level, level) > 1e-6 ? normalize(level) : vec3(0.0, 0.0, 1.0);
            vec3 right = vec3(f.z, 0.0, -f.x);
            vec4 world = vec4(vertexPosition + right * vertexNormal.x + vec3(0.0, vertexNormal.y, 0.0) + f * vertexNormal.z, 1.0);
            vec3 n = normalize(vec3(0.0, 0.75, 0.0) + f * 0.45);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
        #ifdef THERMAL
            // the cold world in dim blue-greys: its own brightness and the light on its slopes keep
            // ground, trees and horizon apart; far off it melts into a cool haze. Warm bodies go up
            // a ramp to white, hottest where they face the eye, redder at their outline.
            float h = heat * (vertexHeat == 1 ? vertexTexCoord2.x : 1.0);
            vec3 own = toLinear(vertexColor.rgb) * toLinear(colDiffuse.rgb);
            float lum = sqrt(clamp(dot(own, vec3(0.30, 0.59, 0.11)), 0.0, 1.0));
            float slope = max(dot(n, -sunDir), 0.0);
            float relief = 0.30 + 0.40 * max(n.y, 0.0) + 0.30 * slope;
            float shade = clamp(relief * (0.35 + 0.65 * lum), 0.0, 1.0);
            vec3 cold = mix(vec3(0.02, 0.04, 0.10), vec3(0.22, 0.31, 0.47), shade);
            float haze = 1.0 - exp(-dist * 0.0035);
            cold = mix(cold, vec3(0.08, 0.12, 0.23), haze * 0.85);
            float facing = abs(dot(n, toEye / max(dist, 1e-4)));
            vec3 warm = ramp(h * (0.5 + 0.5 * facing));
            fragColor = vec4(graded(mix(cold, warm, smoothstep(0.03, 0.22, h))), 1.0);
        #else
            vec3 base = toLinear(vertexColor.rgb) * toLinear(colDiffuse.rgb);
            float alpha = vertexColor.a * colDiffuse.a;
        #ifdef WATER
            fragPosition = world.xyz;
            fragColor = vec4(base, alpha);
        #else
            vec3 c = base;
            if (unlit == 0)
            {
                // faces seen from behind (double-sided sheets) are lit from their other side
                if (dot(n, toEye) < 0.0) n = -n;
                float sun = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                c = base * (ambient + sunColor * sun);
            }
        #ifdef TEXTURED
            fragColor = vec4(toDisplay(applyFog(c, world.xyz)), alpha);
        #else
            fragColor = vec4(graded(toDisplay(applyFog(c, world.xyz))), alpha);
        #endif
        #endif
        #endif
        }
        """;

    /// <summary>The world's pixel stage: the vertex colour (times the texture, overlaid), cut out below the alpha threshold.</summary>
    public static string WorldFragment(bool textured) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" + Grade : "") + """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 c = fragColor * texture(texture0, fragTexCoord);
            if (c.a < alphaCutoff) discard;
            finalColor = vec4(graded(c.rgb), c.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>The infrared view's film grain, laid on by its own programs as they write each
    /// pixel (no pass over the whole picture): a hash of the pixel and the frame, signed, a little
    /// gentler on bright pixels. <c>grainSeed</c> changes every frame, so the grain crawls.</summary>
    private const string Grain = """
        uniform float grain;
        uniform int grainSeed;
        vec3 grained(vec3 c)
        {
            if (grain <= 0.0) return c;
            uvec2 p = uvec2(gl_FragCoord.xy);
            uint h = (p.x * 0x8da6b343u) ^ (p.y * 0xd8163841u) ^ uint(grainSeed);
            h ^= h >> 15u;
            h *= 0x2c1b3c6du;
            h ^= h >> 12u;
            float n = float(h & 0xffffu) * (1.0 / 65535.0) - 0.5;
            return clamp(c + n * grain * 0.22 * (1.0 - 0.5 * dot(c, vec3(0.299, 0.587, 0.114))), 0.0, 1.0);
        }

        """;

    /// <summary>The infrared world's pixels: the colour the vertex stage worked out, with the grain.</summary>
    public const string ThermalFragment = "#version 330\n" + Grain + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(grained(fragColor.rgb), fragColor.a);
        }
        """;

    /// <summary>The infrared view's cold background where nothing covers it, with the grain (one
    /// quad over the viewport at the far plane, as the sky is drawn).</summary>
    public const string ThermalBackgroundFragment = "#version 330\n" + Grain + """
        in vec2 fragTexCoord;
        uniform vec3 background;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(grained(background), 1.0);
        }
        """;

    public const string WaterFragment = "#version 330\n" + Common + """
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform float time;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragPosition.xz;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            // slow swells everywhere, fine travelling ripples only near by: far off they would
            // fall between the pixels and shimmer as stripes
            float nearRipples = exp(-dist * 0.03);
            float dx = 0.035 * cos(p.x * 0.21 + p.y * 0.13 + time * 0.6) + 0.025 * cos(p.y * 0.17 - p.x * 0.29 - time * 0.45);
            float dz = 0.035 * cos(p.y * 0.19 - p.x * 0.11 + time * 0.5) + 0.025 * cos(p.x * 0.23 + p.y * 0.31 + time * 0.7);
            dx += nearRipples * (0.06 * cos(p.x * 1.1 + p.y * 0.4 + time * 1.6) + 0.035 * cos((p.x - p.y) * 2.3 - time * 2.1) + 0.02 * cos(p.x * 4.3 + time * 2.9));
            dz += nearRipples * (0.06 * cos(p.y * 0.9 - p.x * 0.5 - time * 1.3) + 0.035 * cos((p.y + p.x) * 2.1 + time * 1.9) + 0.02 * cos(p.y * 4.7 - time * 2.5));
            vec3 n = normalize(vec3(dx, 1.0, dz));
            float facing = max(dot(n, v), 0.0);
            float fresnel = 0.05 + 0.6 * pow(1.0 - facing, 4.0);
            // the sky as the surface mirrors it: bluer than the horizon the fog paints
            vec3 r = reflect(-v, n);
            vec3 sky = mix(skyHorizon, skyZenith, clamp(r.y * 2.2 + 0.45, 0.0, 1.0));
            // the water's own colour, deeper where one looks down into it, lit by sky and sun
            float sunUp = max(-sunDir.y, 0.0);
            vec3 body = fragColor.rgb * (ambientSky * 1.6 + sunColor * sunUp * 0.6);
            body *= 0.9 + 0.4 * facing;
            // the mirrored sky takes a little of the water's own hue, so a far pond still reads as water
            vec3 hue = fragColor.rgb / max(max(fragColor.r, max(fragColor.g, fragColor.b)), 1e-3);
            vec3 c = mix(body, sky * mix(vec3(1.0), hue, 0.3), fresnel);
            // a faint light on the ripples' crests facing the sun, and the sun's glint
            c += sunColor * (0.06 * max(dot(n.xz, -sunDir.xz), 0.0) * nearRipples);
            float glint = pow(max(dot(r, -sunDir), 0.0), 160.0);
            c += sunColor * glint * 1.4;
            float alpha = clamp(mix(0.8, 0.97, fresnel) * fragColor.a + glint, 0.0, 1.0);
            finalColor = vec4(graded(toDisplay(applyFog(c, fragPosition))), alpha);
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The screen vertex program with every vertex pushed to the far plane: a quad drawn
    /// after the opaque world only colours the pixels nothing else covered.</summary>
    public const string FarPlaneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>The sky's vertex stage: the quad over the camera's viewport pushed to the far plane,
    /// so that drawn after the opaque world it only colours the pixels nothing else covered. Each
    /// corner carries its direction into the world (the far plane's point under the view's
    /// rotation): that point is an affine function of the screen position, so the interpolated
    /// direction is exact, and the pixel stage has no matrix to apply.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 invViewProj;
        out vec3 skyDir;
        void main()
        {
            vec2 ndc = vec2(vertexTexCoord.x * 2.0 - 1.0, 1.0 - vertexTexCoord.y * 2.0);
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            skyDir = far.xyz / far.w;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>The sky behind a camera: a gradient from the ground colour through the horizon to
    /// the zenith, with the sun's glow. Drawn as one quad over the camera's viewport; the software
    /// renderer shades every visible sky pixel, so the sun's sharp powers are taken by repeated
    /// squaring (s^6, s^40 and s^900 exactly) instead of three general powers.</summary>
    public const string SkyFragment = "#version 330\n" + Grade + """
        in vec3 skyDir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int sunDisc;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDir);
            vec3 c;
            if (d.y >= 0.0) c = mix(horizon, zenith, pow(d.y, 0.55));
            else c = mix(horizon, ground, smoothstep(0.0, 0.12, -d.y));
            if (sunDisc == 1)
            {
                float s = max(dot(d, -sunDir), 0.0);
                float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
                float s64 = s32 * s32, s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
                float p6 = s4 * s2, p40 = s32 * s8, p900 = s512 * s256 * s128 * s4;
                c += sunColor * (p900 * 3.0 + p40 * 0.25 + p6 * 0.08);
            }
            c = clamp(c, 0.0, 1.0);
            finalColor = vec4(graded(1.138 * sqrt(c) - 0.138 * c), 1.0);
        }
        """;

    /// <summary>The screen pass. Stage 0: edge smoothing and the blend with the previous frame
    /// (motion blur). Stage 1: vignette and film grain. Both can run in one draw. (The overlay is
    /// already in the picture: the world's programs lay it on.)</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D history;
        uniform vec2 texel;
        uniform int smoothEdges;
        uniform int blend;
        uniform float blur;
        uniform int finish;
        uniform float vignette;
        uniform float grain;
        uniform float time;
        uniform vec2 resolution;
        uniform vec2 shake;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // edge smoothing: find the local edge direction from the luma of the four diagonal
        // neighbours and average a few samples along it where the contrast is high
        vec3 smoothed(vec2 uv)
        {
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb;
            vec3 m  = texture(texture0, uv).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.03, hi * 0.12)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = fragTexCoord + shake;
            vec3 c = smoothEdges == 1 ? smoothed(uv) : texture(texture0, uv).rgb;
            if (blend == 1) c = mix(c, texture(history, fragTexCoord).rgb, blur);
            if (finish == 1)
            {
                if (vignette > 0.0)
                {
                    vec2 q = fragTexCoord - 0.5;
                    q.x *= resolution.x / max(resolution.y, 1.0);
                    float r = length(q) / 0.9;
                    c *= 1.0 - vignette * smoothstep(0.35, 1.05, r);
                }
                if (grain > 0.0)
                {
                    vec2 cell = floor(fragTexCoord * resolution);
                    float n = hash(cell + fract(time * 7.13) * 113.0) - 0.5;
                    c += n * grain * 0.22 * (1.0 - 0.5 * luma(c));
                }
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
