namespace Skymane.Desktop.Rendering;

/// <summary>GLSL 330 sources; kept in code so the game needs no shader files beside it.</summary>
internal static class Shaders
{
    /// <summary>
    /// A source with the given switches defined after its version line. Software GL runs both sides of every
    /// branch and gives up its early depth test for a shader that can discard, so each kind of surface gets a
    /// program of its own with only its own code in it.
    /// </summary>
    public static string With(string source, params (string Name, int Value)[] defines)
    {
        var head = new System.Text.StringBuilder("#version 330\n");
        foreach (var (name, value) in defines) head.Append("#define ").Append(name).Append(' ').Append(value).Append('\n');
        const string version = "#version 330\n";
        return source.StartsWith(version, StringComparison.Ordinal) ? head + source[version.Length..] : head + source;
    }

    /// <summary>The lit program for one kind of surface: 0 plain, 1 leaves, 2 grass, 3 water, 4 ground, 5 tufts.</summary>
    /// <param name="paths">Ground that a path crosses: the trodden look is worked out only there.</param>
    public static (string Vertex, string Fragment) Lit(int surface, int shadows, bool fineDetail, bool unlit, bool paths = false)
    {
        // Plain, leaves, grass and tufts without shadows are flat colour per face: shaded at the corners.
        bool atCorners = shadows == 0 && surface is <= 2 or 5;
        var d = new[] { ("SURFACE", surface), ("SHADOWS", shadows), ("FINE", fineDetail ? 1 : 0), ("UNLIT", unlit ? 1 : 0), ("VERTEX_SHADE", atCorners ? 1 : 0), ("PATHS", paths ? 1 : 0) };
        return (With(LitVertex, d), With(LitFragment, d));
    }

    /// <summary>The sky program with only the parts a scene shows: camera, sun, stars, clouds.</summary>
    public static (string Vertex, string Fragment) Sky(bool camera, bool sun, bool stars, bool clouds)
    {
        var d = new[] { ("CAMERA", camera ? 1 : 0), ("SUN", sun ? 1 : 0), ("STARS", stars ? 1 : 0), ("CLOUDS", clouds ? 1 : 0) };
        return (With(SkyVertex, d), With(SkyFragment, d));
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform vec3 wind;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float shadowOffset;
        #if VERTEX_SHADE
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        uniform float exposure;
        uniform mat4 grade;
        vec3 toneGrade(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + over / (1.0 + over * 5.0);
            return clamp(mat3(grade) * c + grade[3].xyz, 0.0, 1.0);
        }
        #endif
        // Few and packed: under software GL every value handed to the pixels costs on each of them.
        // With shadows on, the position is pushed out along the normal by about a shadow texel, so a face does not
        // shadow itself; a few centimetres do not show anywhere else.
        out vec3 fragPosition;
        out vec4 fragColor;
        // Light for the front of the face and the fog: low-poly faces are flat, so working these out per vertex
        // looks the same as per pixel at a fraction of the cost. rgb: ambient, a: how square the sun falls.
        out vec4 lightFront;
        // Water only: x the normal's height, zw the unit shape's x and z (its rim).
        #if SURFACE == 3
        out vec4 faceInfo;
        #endif
        // x: fog, y: wet sheen.
        out vec2 fogSheen;
        // Wet ground catches the sky at a grazing view.
        uniform float wet;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
        #if SURFACE == 1 || SURFACE == 2 || SURFACE == 5
            {
                // Leaves bend by their height in the unit shape, grass by the tip weight kept in vertex alpha.
                const bool leaves = SURFACE == 1;
                float bend = leaves ? clamp(vertexPosition.y + 0.5, 0.0, 1.0) : clamp((1.0 - vertexColor.a) * 4.0, 0.0, 1.0);
                vec2 at = leaves ? matModel[3].xz : world.xz;
                float phase = dot(at, vec2(0.23, 0.17));
                float gust = 0.55 + 0.45 * sin(time * 0.6 + phase * 0.25);
                float sway = sin(time * 1.8 + phase) * 0.6 + sin(time * 3.9 + phase * 1.9) * 0.25;
                float amp = (leaves ? 0.16 : 0.1) * wind.z;
                world.xz += wind.xy * (gust * 0.7 + sway) * amp * bend;
                world.y -= abs(sway) * amp * bend * 0.15;
                gl_Position = matProjection * matView * world;
            }
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 n = normalize(normal);
            float ndl = dot(n, sunDir);
            lightFront = vec4(mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5), max(ndl, 0.0));
        #if SURFACE == 3
            faceInfo = vec4(n.y, 0.0, vertexPosition.x, vertexPosition.z);
        #endif
        #if SHADOWS > 0
            fragPosition = world.xyz + n * shadowOffset * (ndl < 0.0 ? -1.0 : 1.0);
        #else
            fragPosition = world.xyz;
        #endif
            float dist = length(world.xyz - viewPos);
            vec3 toEye = (viewPos - world.xyz) / max(dist, 0.001);
            float graze = 1.0 - max(dot(n, toEye), 0.0);
            graze *= graze;
            fogSheen = vec2(clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0),
                            wet * graze * graze * max(n.y, 0.0) * 0.45);
        #if VERTEX_SHADE
            // Without shadows a face of one colour shades the same at its corners as in between: the whole colour
            // is worked out here and the pixels only take it up (the same steps as the pixel path below).
            vec4 albedo = vertexColor * colDiffuse;
          #if SURFACE == 2 || SURFACE == 5
            albedo.a = colDiffuse.a;
          #endif
            vec3 lit = albedo.rgb;
          #if !UNLIT
            lit = albedo.rgb * (lightFront.rgb + sunColor * lightFront.a);
          #endif
            lit += emissive;
          #if !UNLIT
            lit = lit * (1.0 - 0.16 * wet) + fogColor * fogSheen.y;
          #endif
            fragColor = vec4(toneGrade(mix(lit, fogColor, fogSheen.x) * exposure), albedo.a);
        #endif
        }
        """;

    // Sun plus a sky/ground hemisphere ambient, then distance fog; colours are treated as they are authored.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec4 lightFront;
        #if SURFACE == 3
        in vec4 faceInfo;
        #endif
        in vec2 fogSheen;
        uniform mat4 lightVP;
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowSpread;
        uniform float wet;
        uniform sampler2D detailMap;
        uniform vec2 tuftFade;
        uniform float waterLevel;
        // Tint, saturation and contrast are all linear: one matrix holds the whole grade.
        uniform mat4 grade;
        // A soft shoulder keeps bright things (sun glints, beacons) from clipping; then the colour grade.
        vec3 toneGrade(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + over / (1.0 + over * 5.0);
            return clamp(mat3(grade) * c + grade[3].xyz, 0.0, 1.0);
        }

        uniform float time;
        uniform vec2 texOffset;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float exposure;
        uniform vec3 viewPos;
        out vec4 finalColor;
        // 1 in the sun, 0 in shadow; hardware compare and filtering soften each lookup, high quality takes four.
        float sunlight()
        {
        #if SHADOWS == 0
            return 1.0;
        #else
            vec4 shadowPos = lightVP * vec4(fragPosition, 1.0);
            vec3 p = shadowPos.xyz / shadowPos.w * 0.5 + 0.5;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = smoothstep(0.0, 0.06, min(edge.x, edge.y));
            if (fade <= 0.0 || p.z > 1.0) return 1.0;
            p.z -= 0.0008;
        #if SHADOWS == 2
            vec2 o = shadowSpread;
            float s = (texture(shadowMap, vec3(p.xy + vec2(-o.x, -o.y * 0.4), p.z)) + texture(shadowMap, vec3(p.xy + vec2(o.x, o.y * 0.4), p.z))
                   + texture(shadowMap, vec3(p.xy + vec2(-o.x * 0.4, o.y), p.z)) + texture(shadowMap, vec3(p.xy + vec2(o.x * 0.4, -o.y), p.z))) * 0.25;
        #else
            float s = texture(shadowMap, p);
        #endif
            return mix(1.0, s, fade);
        #endif
        }
        void main()
        {
        #if SURFACE == 5
            {
                // Tufts thin out with distance in a fine dither instead of popping.
                float away = length(fragPosition - viewPos);
                // Also gone right at the lens, so a low close-up camera does not look through a wall of blades.
                float fade = max(clamp((away - tuftFade.x) / max(tuftFade.y - tuftFade.x, 0.01), 0.0, 1.0), 1.0 - smoothstep(1.2, 3.5, away));
                if (fade > fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))))) discard;
            }
        #endif
        #if VERTEX_SHADE
            finalColor = fragColor;
        #else
            vec4 albedo = fragColor * colDiffuse;
        #if SURFACE == 2 || SURFACE == 5
            albedo.a = colDiffuse.a;
        #endif
        #if SURFACE == 4
            {
                // Trodden paths: the corners' alpha holds the distance from the nearest path's middle, 4 m at 1.
                float across = fragColor.a * 4.0;
                albedo.a = colDiffuse.a;
            #if PATHS
                if (across < 3.0)
                {
                    float n = texture(detailMap, fragPosition.xz * 0.45).r;
                    float track = 1.0 - smoothstep(1.85, 2.55, across + (n - 0.5) * 0.9);
                    // Two darker ruts down the packed dirt, pebbles along its edges, trampled pale grass beside it.
                    float rut = 1.0 - smoothstep(0.1, 0.32, abs(across - 0.85 + (n - 0.5) * 0.25));
                    float pebble = smoothstep(0.6, 0.66, texture(detailMap, fragPosition.xz * 1.9).r) * smoothstep(1.35, 1.9, across);
                    vec3 dirt = mix(vec3(0.8, 0.69, 0.5) * (1.0 - 0.24 * rut), vec3(0.66, 0.62, 0.55), pebble);
                    vec3 worn = mix(albedo.rgb, vec3(0.74, 0.72, 0.46), 0.4 * (1.0 - smoothstep(2.3, 3.0, across)));
                    albedo.rgb = mix(worn, dirt, track);
                }
            #endif
                // Ground: two scales of baked noise break up the flat colour.
                float d = texture(detailMap, fragPosition.xz * 0.07).r;
            #if FINE
                d = d * 0.6 + texture(detailMap, fragPosition.xz * 0.37 + 0.5).r * 0.4;
            #endif
                albedo.rgb *= 0.78 + 0.44 * d;
                // The shore: ground under the water line, where the water shows, is darker (wet sand and mud under it).
                albedo.rgb *= 1.0 - 0.25 * smoothstep(0.0, -0.4, fragPosition.y - waterLevel);
            }
        #endif
            vec3 lit = albedo.rgb;
            const bool solid = SURFACE != 3;
        #if SURFACE == 3
            if (faceInfo.x > 0.5)
            {
                // Water: crossing swells and ripples tilt the normal; sky in the grazing view, sun glitter, a pale rim.
                vec2 p = fragPosition.xz + texOffset * 30.0;
                vec2 g = vec2(0.0);
                g += vec2(0.8, 0.6) * cos(dot(p, vec2(0.8, 0.6)) * 0.55 + time * 1.1) * 0.07;
                g += vec2(-0.45, 0.9) * cos(dot(p, vec2(-0.45, 0.9)) * 1.3 + time * 1.7) * 0.05;
                g += vec2(0.95, -0.3) * cos(dot(p, vec2(0.95, -0.3)) * 2.9 + time * 2.6) * 0.035;
                g += vec2(-0.7, -0.7) * cos(dot(p, vec2(-0.7, -0.7)) * 5.3 + time * 3.4) * 0.02;
                vec3 wn = normalize(vec3(-g.x, 1.0, -g.y));
                vec3 v = normalize(viewPos - fragPosition);
                float fres = pow(1.0 - max(dot(wn, v), 0.0), 4.0);
                float band = 0.5 + 0.5 * sin(p.x * 0.11 + time * 0.25) * sin(p.y * 0.09 - time * 0.2);
                vec3 base = mix(albedo.rgb * 0.62, albedo.rgb * 1.12 + vec3(0.02, 0.08, 0.07), band);
                float ndl = max(dot(wn, sunDir), 0.0);
                vec3 col = base * (skyAmbient * 1.1 + sunColor * (0.35 + 0.4 * ndl));
                vec3 sky = mix(skyAmbient * 1.5, fogColor, 0.55);
                col = mix(col, sky, clamp(fres * 0.85 + 0.08, 0.0, 0.8));
                vec3 h = normalize(sunDir + v);
                col += sunColor * (pow(max(dot(wn, h), 0.0), 180.0) * 1.6 + pow(max(dot(wn, h), 0.0), 24.0) * 0.08);
                float rim = smoothstep(0.44, 0.5, length(faceInfo.zw));
                col = mix(col, vec3(0.86, 0.93, 0.95) * (skyAmbient + sunColor * 0.6), rim * 0.55);
                lit = col + emissive * 0.5;
                albedo.a = mix(albedo.a, 1.0, max(fres, rim * 0.6));
            }
            else
        #endif
        #if !UNLIT
            {
                // Back faces are culled (the tufts, drawn both ways, face up): only the front is ever lit.
                vec4 l = lightFront;
                lit = albedo.rgb * (l.rgb + sunColor * (l.a > 0.0 ? l.a * sunlight() : 0.0));
            }
        #else
            {}
        #endif
            if (solid) lit += emissive;
        #if !UNLIT
            if (solid) lit = lit * (1.0 - 0.16 * wet) + fogColor * fogSheen.y;
        #endif
            finalColor = vec4(toneGrade(mix(lit, fogColor, fogSheen.x) * exposure), albedo.a);
        #endif
        }
        """;

    // A full-screen rectangle in window pixels, put at the far plane: drawn after the scene, the sky is shaded only
    // where nothing else was.
    // Depth from the sun: only the position matters.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        // The view ray is linear across the screen, so the corners' rays interpolate to each pixel's exactly.
        out vec3 viewRay;
        out float screenY;
        void main()
        {
            vec2 ndc = vertexPosition.xy / screenSize * 2.0 - 1.0;
            gl_Position = vec4(ndc.x, -ndc.y, 1.0, 1.0);
            viewRay = camForward + ndc.x * tanHalf.x * camRight - ndc.y * tanHalf.y * camUp;
            screenY = -ndc.y;
        }
        """;

    // Rebuilds the view ray of each pixel from the camera basis, so the gradient follows the horizon as the camera tilts.
    public const string SkyFragment = """
        #version 330
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float exposure;
        uniform float time;
        uniform vec2 cloudSpeed;
        uniform vec4 cloudColor;
        uniform float cloudCover;
        // Five octaves of cloud noise, baked once into a tiling texture.
        uniform sampler2D texture0;
        out vec4 finalColor;
        // Tint, saturation and contrast are all linear: one matrix holds the whole grade.
        uniform mat4 grade;
        // A soft shoulder keeps bright things (sun glints, beacons) from clipping; then the colour grade.
        vec3 toneGrade(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + over / (1.0 + over * 5.0);
            return clamp(mat3(grade) * c + grade[3].xyz, 0.0, 1.0);
        }

        float fbm(vec2 p) { return texture(texture0, p * (1.0 / 8.0)).r; }
        in vec3 viewRay;
        in float screenY;
        void main()
        {
            vec3 col;
        #if CAMERA
            {
                vec3 dir = normalize(viewRay);
                float h = dir.y;
                col = mix(skyHorizon, skyTop, smoothstep(0.0, 0.55, h));
                col = mix(col, skyHorizon * 0.9, smoothstep(0.0, -0.25, h));
            #if SUN
                float d = max(dot(dir, sunDir), 0.0);
                // Powers by squaring; the tight glow as exp2, since near the sun log2(d) is (d - 1) / ln 2.
                float d4 = d * d; d4 *= d4;
                {
                    float d12 = d4 * d4 * d4;
                    col += sunColor * (d12 * 0.18 + exp2((d - 1.0) * 317.4) * 0.45);
                    col = mix(col, vec3(1.0, 0.98, 0.9), smoothstep(0.9985, 0.9993, d));
                }
            #endif
            #if STARS
                if (h > 0.02)
                {
                    // Stars: the brightest specks of the baked noise, finely tiled.
                    float star = texture(texture0, dir.xz / (h + 0.35) * 3.1).r * texture(texture0, dir.zx / (h + 0.35) * 4.7 + 0.3).r;
                    col += vec3(0.85, 0.9, 1.0) * smoothstep(0.5, 0.62, star) * smoothstep(0.02, 0.3, h) * 0.8;
                }
            #endif
            #if SUN
                {
                    // A low sun lights up the sky around it.
                    float low = 1.0 - smoothstep(0.1, 0.5, sunDir.y);
                    col += sunColor * d4 * 0.22 * low * (1.0 - smoothstep(0.0, 0.5, h));
                }
            #endif
            #if CLOUDS
                if (h > 0.0)
                {
                    vec2 uv = dir.xz / (h + 0.08) * 0.9 + cloudSpeed * time * 0.04;
                    float n = fbm(uv);
                    float dens = smoothstep(1.0 - cloudCover * 0.85 - 0.25, 1.0 - cloudCover * 0.85 + 0.2, n);
                    float shade = mix(1.0, mix(0.9, 0.6, cloudCover), smoothstep(0.5, 0.95, n)) * mix(1.05, 0.72, cloudCover);
                    vec3 cloud = cloudColor.rgb * mix(skyHorizon, vec3(1.0), mix(0.85, 0.45, cloudCover)) * shade;
                    // Clouds are lit by the same sky: pale by day, dim under a night sky.
                    cloud *= clamp(dot(skyHorizon, vec3(0.333)) * 1.6, 0.2, 1.0);
                    col = mix(col, cloud, dens * cloudColor.a * smoothstep(0.0, 0.12, h));
                }
            #endif
            }
        #else
            col = mix(skyHorizon, skyTop, smoothstep(-1.0, 0.8, screenY));
        #endif
            finalColor = vec4(toneGrade(col * exposure), 1.0);
        }
        """;
}
