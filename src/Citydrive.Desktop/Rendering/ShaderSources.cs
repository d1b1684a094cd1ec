namespace Citydrive.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit forward shader and the shadow depth shader, each with an instanced variant.</summary>
internal static class ShaderSources
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string SoftShadowsDefine = "#define SOFT_SHADOWS\n";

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
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDiffuse;
        out vec3 fragFromEye;
        out vec3 fragLightSpace;
        out vec3 fragNormal;
        invariant gl_Position;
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
            // The cofactor matrix is the inverse transpose scaled by the determinant: normalising removes
            // the scale and the sign keeps mirrored objects facing out, at a fraction of inverse()'s cost.
            mat3 m = mat3(model);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 normal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
            // Lambert per vertex is exact on flat faces, which is nearly everything the game draws.
            fragDiffuse = max(dot(normal, -lightDir), 0.0);
            fragNormal = normal;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor * colDiffuse;
            fragFromEye = world.xyz - viewPos;
            fragLightSpace = (lightViewProj * world).xyz;
            gl_Position = toClip * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDiffuse;
        in vec3 fragFromEye;
        in vec3 fragLightSpace;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 glow;
        uniform float lightIntensity;
        uniform vec3 fogColor;
        uniform float fogScale;
        uniform sampler2DShadow shadowMap;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 viewPos;
        // The headlamp cone: position, direction, colour; cosines at its edge and where the edge softens, and its range (0: off).
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec3 spotCone;
        out vec4 finalColor;

        float lightVisibility()
        {
            vec3 p = fragLightSpace;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float reference = p.z - (0.0006 + 0.0025 * (1.0 - fragDiffuse));
        #ifdef SOFT_SHADOWS
            // Four filtered comparisons half a texel apart weigh the 3x3 texels around the point like a tent.
            float o = shadowTexel * 0.5;
            float lit = 0.25 * (texture(shadowMap, vec3(p.x - o, p.y - o, reference))
                + texture(shadowMap, vec3(p.x + o, p.y - o, reference))
                + texture(shadowMap, vec3(p.x - o, p.y + o, reference))
                + texture(shadowMap, vec3(p.x + o, p.y + o, reference)));
        #else
            // One filtered comparison blends the 2x2 texels around the point: a quarter of the soft path's work.
            float lit = texture(shadowMap, vec3(p.xy, reference));
        #endif
            return mix(1.0 - shadowStrength, 1.0, lit);
        }

        void main()
        {
            vec4 albedo = textured != 0 ? texture(texture0, fragTexCoord) * fragColor : fragColor;
            float direct = fragDiffuse;
            if (shadowsOn != 0 && direct > 0.0) direct *= lightVisibility();
            vec3 spot = vec3(0.0);
            if (spotCone.z > 0.0)
            {
                vec3 toPoint = fragFromEye + viewPos - spotPos;
                float d = length(toPoint);
                vec3 l = toPoint / max(d, 0.001);
                float fall = clamp(1.0 - d / spotCone.z, 0.0, 1.0);
                // Half Lambert: the beam reaches the road at a grazing angle, where plain Lambert would leave it dark.
                float facing = clamp(dot(normalize(fragNormal), -l) * 0.5 + 0.5, 0.0, 1.0);
                spot = spotColor * smoothstep(spotCone.x, spotCone.y, dot(l, spotDir)) * fall * fall * facing;
            }
            vec3 color = albedo.rgb * (ambient + lightColor * direct + spot) * lightIntensity + glow;
            // exp(-(density * distance)^2) without the square root: fogScale is density^2 * log2(e).
            float fog = exp2(-fogScale * dot(fragFromEye, fragFromEye));
            finalColor = vec4(mix(fogColor, color, fog), albedo.a);
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // Kept clear of the locations raylib binds to mesh streams (0-7), or the colour stream is lost.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // The shadow map has no colour attachment: the pass only needs the depth the rasteriser writes.
    public const string DepthFragment = """
        void main()
        {
        }
        """;

    public static string Version(string body, string defines) => "#version 330\n" + defines + body;
}
