/*
 * Holds GLSL text without a version line; Version puts that line and a chosen set of defines in
 * front of a body, so one body serves for many compiled variants. LitVertex works out diffuse
 * light, colour and the vector from the eye per vertex, and LitFragment adds shadow, spotlight,
 * glow and fog per pixel. DepthVertex and DepthFragment only lay down depth. The two lit stages
 * declare their shared variables under the same defines, so both must be built with the same
 * TEXTURED, SHADOWED and SPOT choice or they will not link.
 */
namespace Citydrive.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit forward shader and the shadow depth shader, each with an instanced variant.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Takes the object's matrix from a vertex attribute instead of matModel, normalMatrix or mvp.
    /// A mat4 attribute fills four locations, here 10 to 13, so the instance buffer must feed all
    /// four columns. The fragment bodies do not test this define.
    /// </summary>
    public const string InstancedDefine = "#define INSTANCED\n";

    // A software rasteriser runs both sides of a branch, so what a draw does not need is left out of its variant.
    public const string TexturedDefine = "#define TEXTURED\n";

    /// <summary>Looks the sun's shadow map up per pixel; without it the lit shader skips the lookup altogether.</summary>
    public const string ShadowedDefine = "#define SHADOWED\n";

    /// <summary>
    /// Has an effect only together with SHADOWED, since the test sits inside that block. For a
    /// point at a texel's centre the four lookups give weights of 1/4 to that texel, 1/8 to its
    /// edge neighbours and 1/16 to the corners, provided shadowTexel is one texel's width in map
    /// coordinates.
    /// </summary>
    public const string SoftShadowsDefine = "#define SOFT_SHADOWS\n";

    /// <summary>Adds the car's spotlight (headlights at night).</summary>
    public const string SpotDefine = "#define SPOT\n";

    /// <summary>
    /// Normals need cofactors because plain scaling tilts them: a scale of (2, 1, 1) gives
    /// cofactors (1, 2, 2), so the normal (1, 1, 0) leans to (1, 2, 0). The sign is applied only in
    /// the instanced branch, so normalMatrix must already carry it for mirrored models. The
    /// light-space position is passed on without dividing by w or remapping, so lightViewProj must
    /// be orthographic and end in the 0 to 1 range. uvTransform holds the offset in xy and the
    /// scale in zw.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Kept clear of the locations raylib binds to mesh streams (0-7), or the colour stream is lost.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        // The model's cofactors for its normals, worked out once per draw rather than once per vertex.
        uniform mat4 normalMatrix;
        #endif
        uniform mat4 viewProj;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec4 fragColor;
        out float fragDiffuse;
        out vec3 fragFromEye;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef SHADOWED
        uniform mat4 lightViewProj;
        out vec3 fragLightSpace;
        #endif
        #ifdef SPOT
        out vec3 fragNormal;
        #endif
        invariant gl_Position;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose scaled by the determinant: normalising removes
            // the scale and the sign keeps mirrored objects facing out, at a fraction of inverse()'s cost.
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 normal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(normalMatrix) * vertexNormal);
        #endif
            // Lambert per vertex is exact on flat faces, which is nearly everything the game draws.
            fragDiffuse = max(dot(normal, -lightDir), 0.0);
            fragColor = vertexColor * colDiffuse;
            fragFromEye = world.xyz - viewPos;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
        #ifdef SHADOWED
            fragLightSpace = (lightViewProj * world).xyz;
        #endif
        #ifdef SPOT
            fragNormal = normal;
        #endif
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Shadow dims only the direct term, and points outside the map count as lit. The depth bias
    /// grows as a face turns from the sun, from 0.0006 head-on to nearly 0.0031 edge-on, to keep
    /// surfaces from shading themselves. With shadowStrength 0.7 a fully shadowed point keeps 0.3
    /// of its direct light. The spotlight needs a unit spotDir and spotCone.x below spotCone.y, as
    /// smoothstep is undefined otherwise; at half its range the squared falloff leaves a quarter.
    /// Fog comes last, so it covers glow too, and where fogScale times squared distance is 1 it
    /// takes half the colour. Alpha is left alone.
    /// </summary>
    public const string LitFragment = """
        in vec4 fragColor;
        in float fragDiffuse;
        in vec3 fragFromEye;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #ifdef SHADOWED
        in vec3 fragLightSpace;
        #endif
        #ifdef SPOT
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0;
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

        #ifdef SHADOWED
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
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
            float direct = fragDiffuse;
        #ifdef SHADOWED
            if (shadowsOn != 0 && direct > 0.0) direct *= lightVisibility();
        #endif
            vec3 spot = vec3(0.0);
        #ifdef SPOT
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
        #endif
            vec3 color = albedo.rgb * (ambient + lightColor * direct + spot) * lightIntensity + glow;
            // exp(-(density * distance)^2) without the square root: fogScale is density^2 * log2(e).
            float fog = exp2(-fogScale * dot(fragFromEye, fragFromEye));
            finalColor = vec4(mix(fogColor, color, fog), albedo.a);
        }
        """;

    /// <summary>
    /// The instanced branch multiplies in the same order as LitVertex, world position first and
    /// then viewProj, so with equal matrices the invariant positions agree exactly. The other
    /// branch expects model, view and projection already combined in mvp.
    /// </summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // Kept clear of the locations raylib binds to mesh streams (0-7), or the colour stream is lost.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 viewProj;
        #else
        uniform mat4 mvp;
        #endif
        invariant gl_Position;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = viewProj * (instanceTransform * vec4(vertexPosition, 1.0));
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

    /// <summary>
    /// GLSL wants the version line ahead of everything else, and the defines must come before the
    /// body that tests them. The defines are joined as they stand, so each must end in its own
    /// newline; an empty string gives the plain variant.
    /// </summary>
    public static string Version(string body, string defines) => "#version 330\n" + defines + body;
}
