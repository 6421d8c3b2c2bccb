/*
 * Supplies GLSL 330 source for two programs: a lit one, whose stages gain shadow code under
 * SHADOWS, and one that only fills a depth map. The lit fragment stage compares its depth from the
 * sun with that map, bound as texture1. Both lit stages must be built with the same shadows value,
 * because the fragment stage reads a shadowPos that the vertex stage writes only under SHADOWS.
 */
namespace Tarvolt.Bench;

/// <summary>
/// The yardstick's programs, as a textbook has them: Lambert sun + ambient + linear fog over the surface's texture
/// and colour, and a 3×3 PCF look-up into the sun's depth map; a depth-only program for that map.
/// </summary>
internal static class BareShaders
{
    /// <summary>
    /// The normal is transformed with w = 0, so translation cannot shift it. shadowPos starts from
    /// the world position, so lightVP must not include the model matrix.
    /// </summary>
    public static string LitVertex(bool shadows) => Header(shadows) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec3 worldPos;
        out vec3 normal;
        out vec2 uv;
        out vec4 colour;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec4 shadowPos;
        #endif
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            worldPos = w.xyz;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            uv = vertexTexCoord * tiling;
            colour = vertexColor;
        #ifdef SHADOWS
            shadowPos = lightVP * w;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// sunLit averages nine depth tests, so three blocked samples give 6/9, about 0.67; points
    /// outside the map count as lit. The ends of fogRange must differ, or the fog divides by zero:
    /// with (10, 110), a distance of 60 mixes in half fog.
    /// </summary>
    public static string LitFragment(bool shadows) => Header(shadows) + """
        in vec3 worldPos;
        in vec3 normal;
        in vec2 uv;
        in vec4 colour;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec4 shadowPos;
        uniform sampler2D texture1;
        uniform float texel;
        uniform float bias;
        float sunLit()
        {
            vec3 p = shadowPos.xyz / shadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    lit += p.z - bias > texture(texture1, p.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * colour;
            if (base.a < 0.01) discard;
            float ndl = max(dot(normalize(normal), -sunDir), 0.0);
        #ifdef SHADOWS
            if (ndl > 0.0) ndl *= sunLit();
        #endif
            vec3 c = base.rgb * (ambient + sunColour * ndl);
            float f = clamp((distance(worldPos, eye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColour, f), base.a);
        }
        """;

    /// <summary>
    /// mvp must equal lightVP times the lit pass's model matrix, or the stored depths will not
    /// match.
    /// </summary>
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

    /// <summary>
    /// GLSL wants #version first, and the final newline keeps the body off the directive's line.
    /// </summary>
    private static string Header(bool shadows) => shadows ? "#version 330\n#define SHADOWS\n" : "#version 330\n";
}
