/*
 * Holds the GLSL sources for two passes that depend on each other. The depth pair renders the
 * scene from the light into a shadow map, and the lit pair projects each point with lightVP and
 * compares its depth with that map. The comparison holds only if the depth pass gets an mvp equal
 * to the lit pass's lightVP * matModel.
 */
namespace Hlidka.Engine.Raylib;

/// <summary>GLSL of the lit surface and of the shadow-map pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// uvTransform scales by xy and then shifts by zw: with (2, 2, 0.5, 0) a u of 0.25 becomes 1.0.
    /// mat3 drops any translation from matNormal, since normals are directions.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        out vec4 fragColor;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLightPos = lightVP * world;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// shadowMode 0 skips shadows, 1 reads the map once, and higher values average four reads.
    /// Points outside the map count as lit. The bias grows from 0.0008 facing the sun to 0.0035 at
    /// grazing angles. Shadow dims only the sun's share: with strength 0.6 and one of four reads
    /// lit, the sun keeps 1 - 0.6 * 0.75 = 0.55, while ambient stays whole.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int unlit;
        uniform int shadowMode;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisible(float ndl) {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled bias keeps lit faces free of self-shadowing stripes.
            float bias = max(0.0035 * (1.0 - ndl), 0.0008);
            if (shadowMode == 1) return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            // Soft edges from the 2 x 2 texels round the point: four reads, which a software rasterizer can afford.
            float seen = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                    seen += p.z - bias > texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return seen * 0.25;
        }

        void main() {
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            float visible = (shadowMode > 0 && ndl > 0.0) ? sunVisible(ndl) : 1.0;
            vec3 light = ambient + sunColor * ndl * (1.0 - shadowStrength * (1.0 - visible));
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the lit pass needs only the depth, which the rasterizer
    /// writes from gl_Position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
