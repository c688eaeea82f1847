namespace Skymane.Desktop.Rendering;

/// <summary>GLSL 330 sources; kept in code so the game needs no shader files beside it.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun plus a sky/ground hemisphere ambient, then distance fog; colours are treated as they are authored.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float exposure;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 lit = albedo.rgb;
            if (unlit < 0.5)
            {
                float ndl = max(dot(n, sunDir), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                lit = albedo.rgb * (ambient + sunColor * ndl);
            }
            lit += emissive;
            float dist = length(fragPosition - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog) * exposure, albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Rebuilds the view ray of each pixel from the camera basis, so the gradient follows the horizon as the camera tilts.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform float hasCamera;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float showSun;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 col;
            if (hasCamera > 0.5)
            {
                vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
                float h = dir.y;
                col = mix(skyHorizon, skyTop, smoothstep(0.0, 0.55, h));
                col = mix(col, skyHorizon * 0.9, smoothstep(0.0, -0.25, h));
                if (showSun > 0.5)
                {
                    float d = max(dot(dir, sunDir), 0.0);
                    col += sunColor * (pow(d, 12.0) * 0.18 + pow(d, 220.0) * 0.45);
                    col = mix(col, vec3(1.0, 0.98, 0.9), smoothstep(0.9985, 0.9993, d));
                }
            }
            else
            {
                col = mix(skyHorizon, skyTop, smoothstep(-1.0, 0.8, ndc.y));
            }
            finalColor = vec4(col * exposure, 1.0);
        }
        """;
}
