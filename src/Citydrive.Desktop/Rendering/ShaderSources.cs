namespace Citydrive.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit forward shader and the shadow depth shader, each with an instanced variant.</summary>
internal static class ShaderSources
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Kept clear of the locations raylib binds to mesh streams (0-7), or the colour stream is lost.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat4 toClip = mvp * instanceTransform;
        #else
            mat4 model = matModel;
            mat4 toClip = mvp;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            fragLightSpace = lightViewProj * world;
            gl_Position = toClip * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emissionColor;
        uniform float emissiveAmount;
        uniform float dayNight;
        uniform float lightIntensity;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float lightVisibility(vec3 normal)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(normal, -lightDir), 0.0, 1.0);
            float bias = 0.0006 + 0.0025 * slope;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float stored = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > stored) ? 0.0 : 1.0;
                }
            }
            return mix(1.0 - shadowStrength, 1.0, lit / 9.0);
        }

        void main()
        {
            vec2 uv = fragTexCoord * uvTransform.zw + uvTransform.xy;
            vec4 albedo = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDir), 0.0);
            vec3 lit = albedo.rgb * (ambient + lightColor * diffuse * lightVisibility(normal)) * lightIntensity;
            vec3 glow = emissionColor * clamp(emissiveAmount + dayNight, 0.0, 4.0);
            vec3 color = lit + glow;
            float distance = length(viewPos - fragPosition);
            float fog = exp(-pow(fogDensity * distance, 2.0));
            finalColor = vec4(mix(fogColor, color, clamp(fog, 0.0, 1.0)), albedo.a);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // Kept clear of the locations raylib binds to mesh streams (0-7), or the colour stream is lost.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public static string Version(string body, bool instanced) => "#version 330\n" + (instanced ? InstancedDefine : string.Empty) + body;
}
