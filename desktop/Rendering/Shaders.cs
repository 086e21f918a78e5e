namespace Quillmarsh.Desktop.Rendering;

/// <summary>The GLSL 330 programs: the lit ones every mesh uses (instanced), the sky and the vignette.</summary>
static class Shaders
{
    // Lighting and fog are worked out per vertex: the meshes are flat-shaded, so a face's light is the
    // same at its three corners, and on a software GL the fragment shader is what every pixel pays for.
    // The light: a warm sun that wraps a little past the terminator, a cool fill from the sky opposite
    // it, and a hemisphere ambient (sky above, warm bounce from the grass below), so a face turned from
    // the sun is shaded, never black. Colours vary softly across the world and between copies, so
    // repeated props and the ground do not read as flat fills.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fillColor;
        uniform float ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform float unlit;
        uniform float variation;
        uniform float sway;
        uniform float time;
        out vec2 fragTexCoord;
        out vec4 fragScale;
        out vec3 fragFog;
        #ifdef SURFACE
        out vec3 fragLocal;
        out vec3 fragNormal;
        out float fragNear;
        out float fragLong;
        #endif

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }

        // Value noise in -1..1, smooth between whole-number points.
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i), b = hash(i + vec2(1.0, 0.0));
            float c = hash(i + vec2(0.0, 1.0)), d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y) * 2.0 - 1.0;
        }

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The wind: the top of a swaying shape moves and its base stays, each copy in its own phase,
            // with a slower gust rolling across the farm.
            if (sway > 0.0)
            {
                vec3 at = instanceTransform[3].xyz;
                float lift = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
                float gust = 0.6 + 0.4 * sin(time * 0.7 + at.x * 0.05 + at.z * 0.03);
                float phase = time * 1.9 + at.x * 0.37 + at.z * 0.23;
                world.xz += vec2(sin(phase), cos(phase * 0.8) * 0.5) * sway * lift * gust;
            }
            // Scales differ per axis (a field is 6 by 0.1 by 6): the cofactor matrix is the inverse
            // transpose up to its determinant, whose sign keeps the normal pointing out through mirrors.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            float facing = sign(dot(m[0], c0));
            mat3 cofactor = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal * facing);
            float toSun = dot(n, -sunDirection);
            float sun = clamp((toSun + 0.2) / 1.2, 0.0, 1.0);
            vec3 fillDirection = normalize(vec3(sunDirection.x, 0.0, sunDirection.z) + vec3(0.0, 0.001, 0.0));
            float fill = max(dot(n, fillDirection), 0.0);
            vec3 hemisphere = mix(groundColor, skyColor, n.y * 0.5 + 0.5) * ambient;
            vec3 light = mix(hemisphere + fillColor * fill + sunColor * sun, vec3(1.0), unlit);

            // Broad patches across the world, a finer grain, and a shade of its own for each copy.
            vec3 origin = instanceTransform[3].xyz;
            float patches = noise(world.xz * 0.09) * 0.6 + noise(world.xz * 0.37 + 7.0) * 0.4;
            float copy = hash(origin.xz * 1.37 + origin.y) * 2.0 - 1.0;
            float v = (patches + copy * 0.5) * variation * (1.0 - unlit);
            vec3 tone = vec3(1.0 + v * 0.9, 1.0 + v * 0.6, 1.0 + v * 0.1) * (1.0 + v * 0.25);

            float d = length(viewPosition - world.xyz) * fogDensity;
            float fog = 1.0 - exp(-d * d);
            fragTexCoord = vertexTexCoord;
            fragScale = vec4(colDiffuse.rgb * tone * light * (1.0 - fog), colDiffuse.a);
            fragFog = fogColor * fog;
            #ifdef SURFACE
            // The pattern is laid in the shape's own metres, so boards keep their width however a box is scaled,
            // and fades out with distance before its lines grow finer than a pixel.
            fragLocal = vertexPosition * vec3(length(m[0]), length(m[1]), length(m[2]));
            fragNormal = vertexNormal;
            fragNear = clamp(1.5 - length(viewPosition - world.xyz) / 22.0, 0.0, 1.0);
            // Which way a top's planks run: along the shape's longer side, the same over the whole face.
            fragLong = length(m[0]) >= length(m[2]) ? 1.0 : 0.0;
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit vertex program for a surface with a pattern (one of <see cref="Engine.Surface"/>, by number).</summary>
    public static string SurfaceVertex(int surface) => LitVertex.Replace("#version 330", "#version 330\n#define SURFACE " + surface, StringComparison.Ordinal);

    /// <summary>
    /// A plain colour with a pattern drawn over it, one program per kind so a plain mesh pays for none:
    /// boards (seams and a shade per board), straw (streaks, joins and twine), furrows, grass.
    /// </summary>
    public static string SurfaceFragment(int surface) => "#version 330\n#define SURFACE " + surface + "\n" + SurfaceFragmentBody;

    const string SurfaceFragmentBody = """
        in vec4 fragScale;
        in vec3 fragFog;
        in vec3 fragLocal;
        in vec3 fragNormal;
        in float fragNear;
        in float fragLong;
        out vec4 finalColor;
        #if SURFACE == 9
        uniform float time;
        #endif

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }

        // 1 on a board, falling to 0 in the seam at each whole step of c. A seam never gets finer than
        // a pixel and a pixel, so seams seen edge-on blur into an even shade instead of beating in bands.
        float seams(float c, float width)
        {
            float w = max(width, fwidth(c) * 1.5);
            float f = fract(c);
            float s = smoothstep(0.0, w, f) * smoothstep(0.0, w, 1.0 - f);
            return mix(s, 1.0 - width, clamp(fwidth(c) * 2.5 - 0.5, 0.0, 1.0));
        }

        // Value noise in 0..1, smooth between whole-number points.
        float softNoise(vec2 q)
        {
            vec2 i = floor(q);
            vec2 f = q - i;
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // How much of a pattern of steps along c still shows: none once a step is under about two pixels.
        float shows(float c)
        {
            return clamp(1.5 - fwidth(c) * 2.0, 0.0, 1.0);
        }

        void main()
        {
            vec3 p = fragLocal;
            vec3 n = abs(fragNormal);
            bool top = n.y > 0.5;
            // Across a face: the coordinate along its wider horizontal side.
            float along = n.x > 0.5 ? p.z : p.x;
            float d = 0.0;
        #if SURFACE == 1
            // Planks 16 cm wide, stacked up a face and laid across a top along its longer side.
            float c = top ? (fragLong > 0.5 ? p.z : p.x) : p.y;
            float run = top ? (fragLong > 0.5 ? p.x : p.z) : along;
            float k = c / 0.16;
            float id = floor(k);
            // Boards are cut to lengths, their butt joins staggered from row to row.
            float cut = run / 2.4 + hash(vec2(id, 1.0));
            float board = id * 7.0 + floor(cut);
            d = (hash(vec2(board, 3.0)) - 0.5) * 0.18 * shows(k)
                - (1.0 - seams(k, 0.07)) * 0.28
                - (1.0 - seams(cut, 0.012)) * 0.2 * shows(k)
                + sin(run * 9.0 + id * 5.0) * 0.025 * shows(run * 1.5);
        #elif SURFACE == 2
            // Upright boards 30 cm wide with their battens' shadow.
            float k = (top ? p.x : along) / 0.3;
            float id = floor(k);
            d = (hash(vec2(id, 7.0)) - 0.5) * 0.12 * shows(k) - (1.0 - seams(k, 0.06)) * 0.3 + sin(p.y * 7.0 + id * 3.0) * 0.02;
        #elif SURFACE == 3
            // Pressed straw: fibres running the length of each bale, bales 1 m long stacked in rows
            // 0.6 m high, each a shade of its own, two bands of twine round each.
            float c = top ? p.x : along;
            float v = top ? p.z : p.y;
            float row = floor(v / 0.6 + 0.5);
            float bale = floor(c + 0.5);
            float fibre = floor(v * 48.0);
            float streak = hash(vec2(fibre, floor(c * 3.0 + hash(vec2(fibre, 2.0)) * 3.0)));
            float stalk = hash(vec2(floor(v * 160.0), floor(c * 9.0)));
            float at = fract(c + 0.5);
            float twine = 1.0 - smoothstep(0.012, 0.024, min(abs(at - 0.3), abs(at - 0.7)));
            d = (streak - 0.5) * 0.26 * shows(v * 48.0) + (stalk - 0.5) * 0.12 * shows(v * 160.0)
                + (hash(vec2(bale, row)) - 0.5) * 0.14
                - (1.0 - seams(c + 0.5, 0.03)) * 0.32 - twine * 0.34 * shows(c * 20.0);
            if (!top)
            {
                d -= (1.0 - seams(v / 0.6 + 0.5, 0.05)) * 0.28;
            }
        #elif SURFACE == 4
            // Furrows across the field, ridges catching the light, with clods.
            float ridge = sin(p.z * 6.2832 / 0.38);
            d = ridge * 0.12 * shows(p.z / 0.38) + (hash(floor(p.xz * 14.0)) - 0.5) * 0.14 * shows(p.x * 14.0);
        #elif SURFACE == 5
            // Grass: blades and clover, a few centimetres across, lighter and darker.
            float blade = hash(floor(vec2(p.x * 34.0, p.z * 13.0)));
            float clover = hash(floor(p.xz * 2.5) + 17.0);
            d = ((blade - 0.5) * 0.07 + (clover > 0.88 ? 0.035 : 0.0)) * fragNear;
        #elif SURFACE == 6
            // A round bale: straw wound round its axis, in fibres that run round it, two bands of twine
            // 35 cm either side of its middle, and on its ends the roll's loose spiral.
            float r = length(p.xz);
            float a = atan(p.z, p.x);
            if (top)
            {
                float k = r / 0.085 + a / 6.2832 + hash(vec2(floor(a * 3.0), 9.0)) * 0.15;
                d = (hash(vec2(floor(a * 16.0), floor(r * 12.0))) - 0.5) * 0.24 * shows(r * 12.0)
                    - (1.0 - seams(k, 0.3)) * 0.14 + (r / 0.6 - 0.6) * 0.08;
            }
            else
            {
                float s = a * r;
                float fibre = floor(p.y * 60.0);
                float streak = hash(vec2(fibre, floor(s * 2.2 + hash(vec2(fibre, 5.0)) * 4.0)));
                float stalk = hash(vec2(floor(p.y * 150.0), floor(s * 8.0)));
                float twine = 1.0 - smoothstep(0.012, 0.022, abs(abs(p.y) - 0.35));
                d = (streak - 0.5) * 0.2 * shows(p.y * 60.0) + (stalk - 0.5) * 0.1 * shows(p.y * 150.0)
                    - twine * 0.42 * shows(p.y * 30.0);
            }
        #elif SURFACE == 7
            // Unworked ground: soft lumps of dry clods in drifts of paler dust and darker, damper hollows.
            d = (softNoise(p.xz * 1.6) - 0.5) * 0.3 + (softNoise(p.xz * 7.0 + 3.0) - 0.5) * 0.26 * shows(p.x * 7.0)
                + (hash(floor(p.xz * 31.0)) - 0.5) * 0.06 * shows(p.x * 31.0);
        #elif SURFACE == 8
            // Coursed stone: rows 20 cm high of blocks about 34 cm long, each a shade of its own, in mortar.
            float rowAt = (top ? p.z : p.y) / 0.2;
            float row = floor(rowAt);
            float blockAt = (top ? p.x : along) / 0.34 + row * 0.5 + hash(vec2(row, 4.0)) * 0.3;
            float block = floor(blockAt);
            d = (hash(vec2(block, row)) - 0.5) * 0.24 * shows(blockAt)
                - (1.0 - seams(rowAt, 0.08) * seams(blockAt, 0.05)) * 0.32
                + (hash(floor(p.xy * 19.0 + p.z * 7.0)) - 0.5) * 0.06 * shows(p.y * 19.0);
        #elif SURFACE == 9
            // Water in a well: rings spreading slowly from the middle, and the sky's glint breaking on them.
            if (top)
            {
                float r = length(p.xz);
                float ring = sin(r * 38.0 - time * 1.8);
                float glint = softNoise(p.xz * 6.0 + vec2(time * 0.35, -time * 0.25)) * softNoise(p.xz * 11.0 - vec2(time * 0.2, time * 0.3));
                d = ring * 0.07 * shows(r * 12.0) + smoothstep(0.35, 0.65, glint) * 0.45 + (0.5 - r) * 0.12;
            }
        #endif
            finalColor = vec4(fragScale.rgb * (1.0 + d * fragNear) + fragFog, fragScale.a);
        }
        """;

    /// <summary>For meshes with a picture: the texel scaled by the light, plus the fog.</summary>
    public const string LitTexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragScale;
        in vec3 fragFog;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragScale.rgb + fragFog, t.a * fragScale.a);
        }
        """;

    /// <summary>For plain-coloured meshes, most of them: no texture to sample at all.</summary>
    public const string LitPlainFragment = """
        #version 330
        in vec4 fragScale;
        in vec3 fragFog;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragScale.rgb + fragFog, fragScale.a);
        }
        """;

    // Contact shadows: a flat shade that thins out into the fog; nothing to light. The corners come
    // already placed in the world, all the frame's shadows in one buffer, each with its strength in its
    // vertex colour's alpha; each quad is cut to a round blob, darkest in the middle and fading to its rim.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 fragColor;
        out vec2 blob;
        void main()
        {
            float d = length(viewPosition - vertexPosition) * fogDensity;
            fragColor = vec4(colDiffuse.rgb, colDiffuse.a * vertexColor.a * exp(-d * d));
            blob = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 blob;
        out vec4 finalColor;
        void main()
        {
            float r = clamp(1.0 - dot(blob, blob), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * r * (2.0 - r));
        }
        """;

    // The haze band's gradient, worked out per vertex: from the horizon's haze to the zenith's blue
    // at the band's top (the clear colour, ABOVE_HAZE of the way), hazeTop the sine of its elevation.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        const float hazeTop = HAZE_TOP;
        out vec3 direction;
        out vec3 gradient;
        void main()
        {
            direction = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float up = clamp(d.y / hazeTop, 0.0, 1.0);
            vec3 color = mix(horizonColor, zenithColor, ABOVE_HAZE * pow(up, 0.6));
            if (d.y < 0.0)
            {
                color = mix(horizonColor, horizonColor * 0.8, clamp(-d.y * 4.0, 0.0, 1.0));
            }
            gradient = color;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 gradient;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(gradient, 1.0);
        }
        """;

    // The sun and its glow alone, added over the sky, per pixel as it is small and sharp, with exp2
    // standing in for pow (near the sun log t is about t - 1).
    public const string SunFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            float t = dot(normalize(direction), -sunDirection) - 1.0;
            finalColor = vec4(sunColor * (exp2(577.0 * t) * 2.0 + exp2(17.3 * t) * 0.25), 1.0);
        }
        """;

    public const string FlatVertex = """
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

    public const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform float intensity;
        uniform float smoothness;
        uniform vec3 tint;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            uv.x *= resolution.x / resolution.y;
            float d = length(uv) * 1.4;
            // A comfort vignette narrows the view, it does not black it out: the middle stays clear.
            float inner = 0.9 - intensity * 0.55;
            float outer = inner + 0.5 + smoothness * 0.3;
            float edge = smoothstep(inner, outer, d);
            finalColor = vec4(tint, clamp(edge * intensity * 1.25, 0.0, 0.95));
        }
        """;
}
