namespace Skyport.Desktop.Rendering;

/// <summary>The renderer's GLSL 330 programs, compiled once at load.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Batched meshes: already in world space (raylib's), each vertex with its shape's colour and, in the first texture
    /// coordinate, its emission.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmission = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One soft directional light (wrapped Lambert, so the shadow side is never flat black) over a hemisphere
    /// ambient that is cooler from above and warmer from below; emission blends toward the unlit colour.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            const float wrap = 0.3;
            float diffuse = max((dot(n, lightDirection) + wrap) / (1.0 + wrap), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, fragColor.rgb, clamp(fragEmission, 0.0, 1.0));
            finalColor = vec4(color, fragColor.a);
        }
        """;

    /// <summary>The sky quad: positions only, the fragment shader works from the pixel position.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A starry backdrop seen through a fixed wide lens, turned about the vertical axis by the material's rotation:
    /// a vertical gradient, a faint nebula, three layers of stars (many faint, some medium, few bright with a
    /// glow) and two planets, one ringed, each with an atmosphere rim.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform float rotation;
        uniform float time;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 nebulaColorA;
        uniform vec3 nebulaColorB;
        uniform vec3 planetColorA;
        uniform vec3 planetColorB;
        uniform float exposure;
        out vec4 finalColor;

        float hash13(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        vec3 hash33(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.xxy + p.yxx) * p.zyx);
        }

        float noise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash13(i), hash13(i + vec3(1, 0, 0)), f.x),
                           mix(hash13(i + vec3(0, 1, 0)), hash13(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash13(i + vec3(0, 0, 1)), hash13(i + vec3(1, 0, 1)), f.x),
                           mix(hash13(i + vec3(0, 1, 1)), hash13(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            return 0.55 * noise(p) + 0.3 * noise(p * 2.03 + 7.1) + 0.15 * noise(p * 4.07 + 3.7);
        }

        // One star at most per cell, kept away from the cell walls so no star is ever cut off.
        vec3 stars(vec3 dir, float cells, float density, float radius, float gain)
        {
            vec3 p = dir * cells;
            vec3 cell = floor(p);
            vec3 h = hash33(cell);
            if (h.x > density) return vec3(0.0);
            vec3 star = cell + 0.3 + 0.4 * hash33(cell + 17.0);
            float d = length(p - star);
            float core = max(1.0 - d / radius, 0.0);
            float twinkle = 0.8 + 0.2 * sin(time * (1.0 + 2.0 * h.y) + h.z * 40.0);
            vec3 tint = mix(vec3(0.75, 0.85, 1.0), vec3(1.0, 0.9, 0.75), h.z);
            return tint * core * core * (0.35 + 0.65 * h.y) * gain * twinkle;
        }

        // A lit ball at sky direction c of angular size r (a sine), light from l in its own disc frame.
        vec4 planet(vec3 dir, vec3 c, float r, vec3 base, vec3 other, vec2 l, bool ringed)
        {
            vec3 t = normalize(cross(vec3(0.0, 1.0, 0.0), c));
            vec3 b = cross(c, t);
            float along = dot(dir, c);
            if (along <= 0.0) return vec4(0.0);
            vec2 q = vec2(dot(dir, t), dot(dir, b)) / r;
            float q2 = dot(q, q);
            vec4 result = vec4(0.0);
            // The atmosphere glows just outside the rim (and under the disc, which covers it where it lies).
            float rim = exp(-max(sqrt(q2) - 1.0, 0.0) * 9.0) * 0.55;
            result.rgb += mix(base, vec3(0.6, 0.8, 1.0), 0.5) * rim;
            result.a = max(result.a, rim * 0.6);
            // The disc covers a pixel on its rim in part: its edge is smoothed here, not by the scene's edge filter.
            float d = sqrt(q2);
            float cover = clamp((1.0 - d) / max(fwidth(d), 1e-5) + 0.5, 0.0, 1.0);
            if (cover > 0.0)
            {
                vec2 qd = q / max(d, 1.0);
                vec3 n = vec3(qd, sqrt(max(1.0 - dot(qd, qd), 0.0)));
                float light = clamp(dot(n, normalize(vec3(l, 0.55))), 0.0, 1.0);
                float bands = 0.5 + 0.5 * sin(q.y * 11.0 + 2.5 * noise(vec3(q * 3.0, 1.0)));
                vec3 surface = mix(base, other, bands * 0.55);
                float edge = pow(1.0 - n.z, 3.0);
                vec3 col = surface * (0.08 + 0.92 * light) + vec3(0.5, 0.7, 1.0) * edge * 0.35 * light;
                result = mix(result, vec4(col, 1.0), cover);
            }
            if (ringed)
            {
                vec2 rq = vec2(q.x * 0.94 + q.y * 0.34, (q.y * 0.94 - q.x * 0.34) / 0.28);
                float rr = length(rq);
                // Behind the disc the ring shows only where the disc leaves the pixel.
                float shown = rq.y < 0.0 ? 1.0 : 1.0 - cover;
                if (rr > 1.35 && rr < 2.15 && shown > 0.0)
                {
                    float stripes = 0.55 + 0.45 * sin(rr * 38.0);
                    float fade = smoothstep(1.35, 1.5, rr) * (1.0 - smoothstep(1.95, 2.15, rr)) * shown;
                    vec3 ringColor = mix(other, vec3(0.95, 0.9, 0.8), 0.5) * (0.35 + 0.65 * stripes);
                    result.rgb = mix(result.rgb, ringColor, fade * 0.85);
                    result.a = max(result.a, fade * 0.85);
                }
            }
            return result;
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            float aspect = resolution.x / resolution.y;
            // A fixed lens tilted slightly upward: the backdrop does not depend on where the game camera points.
            vec3 forward = normalize(vec3(0.0, 0.18, 1.0));
            vec3 right = vec3(1.0, 0.0, 0.0);
            vec3 up = cross(forward, right);
            vec3 view = normalize(forward + right * ndc.x * aspect * 0.9 + up * ndc.y * 0.9);
            float a = radians(rotation);
            float ca = cos(a), sa = sin(a);
            vec3 dir = vec3(ca * view.x + sa * view.z, view.y, -sa * view.x + ca * view.z);

            float height = clamp(view.y * 0.5 + 0.5, 0.0, 1.0);
            vec3 color = mix(horizonColor, zenithColor, smoothstep(0.15, 0.85, height));

            float cloud = fbm(dir * 2.2 + vec3(3.0, 0.0, 1.0));
            float cloud2 = noise(dir * 3.7 + vec3(-2.0, 5.0, 0.0)) * 0.6 + cloud * 0.4;
            float veil = smoothstep(0.45, 0.85, cloud);
            color += nebulaColorA * veil * 0.35 + nebulaColorB * smoothstep(0.5, 0.9, cloud2) * 0.25;

            vec3 starLight = stars(dir, 70.0, 0.55, 0.12, 0.9)
                           + stars(dir, 34.0, 0.35, 0.11, 1.2)
                           + stars(dir, 15.0, 0.22, 0.07, 1.6);
            // A soft halo around the brightest layer.
            vec3 p = dir * 15.0;
            vec3 cell = floor(p);
            if (hash33(cell).x < 0.22)
            {
                vec3 star = cell + 0.3 + 0.4 * hash33(cell + 17.0);
                starLight += vec3(0.5, 0.6, 0.9) * exp(-length(p - star) * 14.0) * 0.5;
            }
            color += starLight * (0.6 + 0.6 * veil);

            vec4 ringed = planet(dir, normalize(vec3(0.24, 0.62, 1.0)), 0.12, planetColorA, planetColorB, vec2(0.7, 0.45), true);
            color = mix(color, ringed.rgb, ringed.a);
            vec4 moon = planet(dir, normalize(vec3(-0.34, -0.42, 1.0)), 0.045, planetColorB, planetColorA, vec2(-0.6, 0.5), false);
            color = mix(color, moon.rgb, moon.a);
            vec4 far = planet(dir, normalize(vec3(-0.9, 0.05, -1.0)), 0.09, planetColorB, planetColorA, vec2(0.6, 0.6), false);
            color = mix(color, far.rgb, far.a);

            finalColor = vec4(color * exposure, 1.0);
        }
        """;

    /// <summary>
    /// The kept picture over the sky, into a target of the same size: where the picture holds a shape, its colour and
    /// depth; elsewhere the cached sky at the far plane. The pixels are read unfiltered at the pixel drawn.
    /// </summary>
    public const string KeptPictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D pictureDepth;
        uniform sampler2D sky;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            float depth = texelFetch(pictureDepth, p, 0).r;
            finalColor = depth < 1.0 ? texelFetch(texture0, p, 0) : texelFetch(sky, p, 0);
            gl_FragDepth = depth;
        }
        """;

    /// <summary>
    /// A 2D quad of raylib's shape batch, for the screen passes: the texture coordinate and colour passed on as they
    /// come, and the vertex normal, which carries a rounded shape's outline for the interface (see
    /// <see cref="RoundedFillFragment"/>; raylib's own draws leave it (0, 0, 1), and the edge filter ignores it).
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Smooths the 3D scene's stair-stepped edges in one pass over a picture drawn without multisampling: a pixel whose
    /// luma and its four neighbours' span little contrast (most of the screen) is kept as it is. Elsewhere the edge's
    /// direction is taken from how the four corners around the pixel differ (each corner the mean of the four pixels
    /// that meet there), and the pixel is blended along that edge (two filtered taps near it, two further out, the far
    /// pair dropped when it steps outside the neighbourhood's luma range, which means it crossed into another edge).
    /// Lone bright points (the stars) have no direction and stay as they are. The nine pixels around the centre are
    /// read unfiltered and the corners averaged from them: under software rendering a filtered read costs several
    /// unfiltered ones. Everything is computed for every pixel and the result picked, with no branch: the software
    /// rasteriser shades both sides of a branch anyway.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float ContrastFloor = 1.0 / 32.0;
        const float ContrastShare = 1.0 / 8.0;
        const float ReduceShare = 1.0 / 8.0;
        const float ReduceFloor = 1.0 / 128.0;
        const float SpanMax = 8.0;
        const vec3 LumaWeights = vec3(0.299, 0.587, 0.114);

        ivec2 last;

        // An unfiltered read; the picture's edge pixels repeat outward.
        float luma(ivec2 at, ivec2 offset)
        {
            return dot(texelFetch(texture0, clamp(at + offset, ivec2(0), last), 0).rgb, LumaWeights);
        }

        void main()
        {
            last = textureSize(texture0, 0) - 1;
            ivec2 at = clamp(ivec2(fragTexCoord / texel), ivec2(0), last);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float m = dot(centre, LumaWeights);
            float n = luma(at, ivec2(0, -1)), s = luma(at, ivec2(0, 1));
            float w = luma(at, ivec2(-1, 0)), e = luma(at, ivec2(1, 0));
            float lo = min(m, min(min(n, s), min(w, e)));
            float hi = max(m, max(max(n, s), max(w, e)));
            bool even = hi - lo < max(ContrastFloor, hi * ContrastShare);
            float nw = 0.25 * (m + n + w + luma(at, ivec2(-1, -1)));
            float ne = 0.25 * (m + n + e + luma(at, ivec2(1, -1)));
            float sw = 0.25 * (m + s + w + luma(at, ivec2(-1, 1)));
            float se = 0.25 * (m + s + e + luma(at, ivec2(1, 1)));
            lo = min(lo, min(min(nw, ne), min(sw, se)));
            hi = max(hi, max(max(nw, ne), max(sw, se)));
            vec2 uv = (vec2(at) + 0.5) * texel;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * ReduceShare, ReduceFloor);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float l = dot(wide, LumaWeights);
            vec3 smoothed = (l < lo || l > hi) ? near : wide;
            finalColor = vec4(even ? centre : smoothed, 1.0);
        }
        """;

    /// <summary>
    /// The whole interface in one shader, so that panels, texts and pictures batch together: a vertex whose normal
    /// has a positive x is a rounded rectangle's quad, anything else is drawn as raylib's own shader draws it (texture
    /// times colour). For a shape the normal is (half width, half height, corner radius) and the texture coordinate
    /// the offset from the rectangle's centre, both divided by one length, since raylib normalises every normal it is
    /// given; a screen pixel's step in the texture coordinate gives that length back. Each pixel is covered by how far
    /// inside the outline it lies (its signed distance, a pixel of fade across it), so the edges and corners are smooth
    /// without multisampling. Both results are computed and one is picked: the software rasteriser shades both sides of
    /// a branch anyway.
    /// </summary>
    public const string RoundedFillFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 plain = texture(texture0, fragTexCoord) * fragColor;
            float radius = fragShape.z;
            vec2 q = abs(fragTexCoord) - (fragShape.xy - radius);
            float pixel = abs(dFdx(fragTexCoord.x));
            float distance = (length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius) / max(pixel, 1e-6);
            vec4 shaped = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - distance, 0.0, 1.0));
            finalColor = fragShape.x > 0.0 ? shaped : plain;
        }
        """;
}
