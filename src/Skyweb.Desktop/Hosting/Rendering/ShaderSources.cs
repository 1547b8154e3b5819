namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// GLSL 330 programs, compiled at start-up. Positions and directions arrive in the renderer's
/// right-handed space (the engine's Z negated). Every uniform declared here is set by
/// <see cref="SceneRenderer"/> before use: GL leaves an unset one at 0, which draws black.
/// </summary>
public static partial class ShaderSources
{
    public const int MaxLights = 4;

    public const int MaxPointLights = 8;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        // One fixed slot for every instanced program: the instance buffer is bound into the mesh's own vertex state.
        layout(location = 3) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat3 normalMatrix = mat3(matNormal);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalMatrix * vertexNormal;
        }
        """;

    public const string LitVertex = "#version 330\n" + LitVertexBody;

    public const string LitInstancedVertex = "#version 330\n#define INSTANCED\n" + LitVertexBody;

    // Without SHADOWS the sun's shadow map is left out altogether, without LAMPS the lamp loop, and the sun loop
    // runs exactly LIGHTS times: a software rasteriser runs both sides of a branch and every pass of a loop up to
    // its array's size, so switched-off work would still cost nearly as much as done work.
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 ambientGround;
        uniform vec2 groundOcclusion;
        #if LIGHTS > 0
        uniform vec3 lightDir[LIGHTS];
        uniform vec3 lightColor[LIGHTS];
        #endif
        #ifdef LAMPS
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec4 pointColor[8];
        #endif
        uniform vec3 fogColor;
        uniform float fogDensity;

        out vec4 finalColor;

        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        uniform int shadowSlot;
        uniform mat4 lightVP;
        uniform vec3 shadowParams;
        uniform int shadowRadius;

        // One tap, its four nearest texels compared and blended by where the point falls between them: edges come
        // out smooth instead of stepped a texel at a time.
        float shadowTap(vec2 uv, float z)
        {
            float t = shadowParams.x;
            vec2 st = uv / t - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * t;
            float a = z > texture(shadowMap, base).r ? 0.0 : 1.0;
            float b = z > texture(shadowMap, base + vec2(t, 0.0)).r ? 0.0 : 1.0;
            float c = z > texture(shadowMap, base + vec2(0.0, t)).r ? 0.0 : 1.0;
            float d = z > texture(shadowMap, base + vec2(t, t)).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        // 1 in the sun, 0 in full shadow; shadowParams: texel size, normal offset in metres, fade start (0..1 of the map).
        float sunLight(vec3 n)
        {
            vec4 ls = lightVP * vec4(fragPosition + n * shadowParams.y, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float reach = max(edge.x, edge.y);
            if (reach >= 1.0 || p.z >= 1.0)
                return 1.0;
            float sum = 0.0;
            float taps = 0.0;
            for (int y = -shadowRadius; y <= shadowRadius; y++)
                for (int x = -shadowRadius; x <= shadowRadius; x++)
                {
                    sum += shadowTap(p.xy + vec2(x, y) * shadowParams.x, p.z - 0.0008);
                    taps += 1.0;
                }
            // Far from the camera the shadows fade out instead of ending at a line.
            return mix(sum / taps, 1.0, smoothstep(shadowParams.z, 1.0, reach));
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = albedo.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toEye = normalize(viewPos - fragPosition);
                // Sky light from above, the ground's bounce from below; wall feet get less of either.
                vec3 light = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
                float foot = mix(groundOcclusion.x, 1.0, smoothstep(0.0, groundOcclusion.y, fragPosition.y));
                light *= mix(1.0, foot, 1.0 - abs(n.y));
                float shine = 0.0;
            #if LIGHTS > 0
                for (int i = 0; i < LIGHTS; i++)
                {
                    vec3 toLight = -lightDir[i];
                    float d = max(dot(n, toLight), 0.0);
                #ifdef SHADOWS
                    float seen = i == shadowSlot && d > 0.0 ? sunLight(n) : 1.0;
                #else
                    float seen = 1.0;
                #endif
                    light += lightColor[i] * (d * seen);
                    // A faint highlight so that flat walls are not all one tone.
                    shine += pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.15 * step(0.0001, d) * seen;
                }
            #endif
            #ifdef LAMPS
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 to = pointPos[i] - fragPosition;
                    float k = clamp(1.0 - dot(to, to) / (pointColor[i].w * pointColor[i].w), 0.0, 1.0);
                    light += pointColor[i].rgb * (k * k * max(dot(n, normalize(to)), 0.0));
                }
            #endif
            #if LIGHTS > 0
                color = albedo.rgb * light + shine * lightColor[0];
            #else
                color = albedo.rgb * light;
            #endif
            }
            if (emission.r + emission.g + emission.b > 0.0)
                color += texture(emissionMap, fragTexCoord).rgb * emission;
            float dist = length(viewPos - fragPosition);
            float f = exp(-(fogDensity * dist) * (fogDensity * dist));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// The lit fragment program for <paramref name="lights"/> directional lights (0 to <see cref="MaxLights"/>), with
    /// the sun's shadow map and/or the lamps compiled in.
    /// </summary>
    public static string LitFragmentWith(int lights, bool shadows, bool lamps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lights);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lights, MaxLights);
        return "#version 330\n#define LIGHTS " + lights + "\n" + (shadows ? "#define SHADOWS\n" : "") + (lamps ? "#define LAMPS\n" : "")
            + LitFragmentBody;
    }

    // The dome is a unit sphere around the camera. Its vertices are uploaded in the engine's axes (the
    // flip to the renderer's space is in the model matrix), so they are view directions in engine space.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform float useTexture;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform float exposure;
        uniform float rotation;
        out vec4 finalColor;

        const float PI = 3.14159265;

        void main()
        {
            vec3 d = normalize(direction);
            float c = cos(rotation), s = sin(rotation);
            // Heading turns right: from +Z toward +X in the engine's axes.
            vec3 r = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
            vec3 color;
            if (useTexture > 0.5)
            {
                // Equirectangular picture: u once around from +Z, v from the bottom up.
                vec2 uv = vec2(atan(r.x, r.z) / (2.0 * PI) + 0.5, asin(clamp(r.y, -1.0, 1.0)) / PI + 0.5);
                color = texture(texture0, uv).rgb;
            }
            else
            {
                float up = r.y;
                vec3 sky = mix(horizonColor, topColor, pow(clamp(up, 0.0, 1.0), 0.55));
                vec3 ground = mix(horizonColor, groundColor, clamp(-up * 6.0, 0.0, 1.0));
                color = up >= 0.0 ? sky : ground;
                float cosSun = dot(d, sunDir);
                float edge = cos(radians(sunSize));
                if (sunSize > 0.0)
                {
                    color += sunColor * smoothstep(edge - 0.002, edge, cosSun);
                    color += sunColor * 0.25 * pow(max(cosSun, 0.0), 64.0);
                }
            }
            finalColor = vec4(color * exposure, 1.0);
        }
        """;
}
