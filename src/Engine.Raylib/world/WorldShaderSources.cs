/*
 * Holds the world pass's GLSL as constant strings and builds variants of the lit program by
 * inserting #define lines after the version line. The record carries vertex and fragment pairs for
 * lit surfaces, the sun's depth pass and the sky, with the sprite pair as init properties beside
 * them. LitVariant and TerrainFragment go through WithDefines, which turns names into defines that
 * the #ifdef blocks in the sources test. The unmodified lit sources therefore have no shadows,
 * spot lights or terrain layers. A vertex and fragment source used together must agree on SHADOWS,
 * because that define adds a varying to both.
 */
namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The world's GLSL 330 programs. Attribute and matrix names are raylib's defaults, so DrawMesh and the 2D batch
/// feed them.
/// </summary>
public sealed record WorldShaderSources(string LitVertex, string LitFragment, string DepthVertex, string DepthFragment, string SkyVertex, string SkyFragment)
{
    /// <summary>
    /// Arguments follow the record's parameter order: lit, depth, sky, each vertex before fragment.
    /// The position-only vertex source is passed twice, so an edit to it changes both the depth
    /// pass and the sky. The sprite pair is not passed here; it comes from the property
    /// initialisers, which also apply to a record built with other sources unless they are set.
    /// </summary>
    public static WorldShaderSources Default { get; } = new(LitVs, LitFs, PositionOnlyVs, DepthFs, PositionOnlyVs, SkyFs);

    /// <summary>Particles and billboards: the 2D batch's quads in world space, with fog.</summary>
    public string SpriteVertex { get; init; } = SpriteVs;
    /// <summary>
    /// A replacement has to read the varyings that the sprite vertex source writes (fragPosition,
    /// fragTexCoord and fragColor) or be replaced together with it.
    /// </summary>
    public string SpriteFragment { get; init; } = SpriteFs;

    /// <summary>The terrain's program: the lit one, its surface blended from the terrain's layers.</summary>
    public string TerrainFragment => WithDefines(LitFragment, "TERRAIN");

    /// <summary>
    /// The lit program (or the terrain's) with only what a view uses compiled in: the spot-light loop and the
    /// shadow look-ups cost a software GL even when a uniform turns them off.
    /// </summary>
    /// <remarks>
    /// <paramref name="firstLayerOnly"/>: the ground's build for triangles where neither the slope nor the shore
    /// layer shows. A software GL runs both sides of a branch, so skipping their texture reads needs a build of its own.
    /// </remarks>
    public (string Vertex, string Fragment) LitVariant(bool terrain, bool spots, bool shadows, bool firstLayerOnly = false)
    {
        // Each name but the last carries its own trailing blank, so any combination splits
        // cleanly: terrain with shadows gives "TERRAIN SHADOWS", terrain alone "TERRAIN ", and
        // nothing switched on an empty string that leaves both sources as they are.
        // FIRST_LAYER_ONLY is dropped without terrain, as the fragment source tests it only inside
        // its TERRAIN block. Both stages get the same list, which keeps the shadow varying matched
        // between them.
        var defines = (terrain ? "TERRAIN " : "") + (terrain && firstLayerOnly ? "FIRST_LAYER_ONLY " : "") + (spots ? "SPOT_LIGHTS " : "") + (shadows ? "SHADOWS" : "");
        return (WithDefines(LitVertex, defines), WithDefines(LitFragment, defines));
    }

    /// <summary>
    /// Returns the source with one define per blank-separated name. GLSL wants #version ahead of
    /// everything but comments and white space, so the defines cannot simply be put in front of the
    /// text; they go straight after it, ahead of the first #ifdef that tests them.
    /// </summary>
    private static string WithDefines(string source, string names)
    {
        var lines = "";
        // The line break leads each define, so the last one is ended by the break that already
        // follows the version line in the source.
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries)) lines += "\n#define " + name;
        // The match is exact text: a source without "#version 330" comes back unchanged, with no
        // define and no error. The version line should end right there, because anything after it
        // on that line, such as a profile name, would be pushed behind the last define and become
        // its value.
        return source.Replace("#version 330", "#version 330" + lines, StringComparison.Ordinal);
    }

    /// <summary>
    /// Places a vertex twice: mvp gives its screen position, and matModel its world position, which
    /// the fragment stage needs for fog, spot lights and the terrain's shore height. The normal
    /// goes through matNormal with w = 0, so a translation cannot bend it. With SHADOWS, the point
    /// looked up in the light's view is pushed along the normal by 0.5 × shadowNormalOffset where
    /// the surface faces the sun, rising to 1.5 × where it is edge-on or turned away.
    /// </summary>
    private const string LitVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform vec2 tiling;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef SHADOWS
        out vec4 fragShadowPos;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vertexColor;
            fragNormal = n;
        #ifdef SHADOWS
            // Look the shadow up a little off the surface, more where the sun grazes it: no self-shadow speckles.
            float grazing = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            fragShadowPos = lightVP * vec4(world.xyz + n * shadowNormalOffset * (0.5 + grazing), 1.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Takes the surface colour, drops nearly clear pixels, then adds ambient, sun and spot light,
    /// and mixes in fog last so that it covers all lighting. Unlit surfaces return before light and
    /// fog. The spot loop trusts spotCount, so it must not exceed MAX_SPOTS, the arrays' size. A
    /// spot's strength falls with the square of the remaining range: at half range a quarter is
    /// left. In softLit the weights (1 - f, 1, 1, f) add up to 3 along each axis, hence the
    /// division by 9. Points outside the shadow map or past the fade count as sunlit.
    /// </summary>
    private const string LitFs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #ifdef SHADOWS
        in vec4 fragShadowPos;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform vec2 shadowBias;
        uniform vec2 shadowFade;
        uniform float night;
        // Headlights: position, direction (unit), colour × intensity, and (cos of the half angle, cos where the
        // cone is fully bright, range).
        #ifdef SPOT_LIGHTS
        #define MAX_SPOTS 4
        uniform int spotCount;
        uniform vec3 spotPos[MAX_SPOTS];
        uniform vec3 spotDir[MAX_SPOTS];
        uniform vec3 spotColor[MAX_SPOTS];
        uniform vec3 spotCone[MAX_SPOTS];
        #endif
        out vec4 finalColor;

        #ifdef TERRAIN
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec3 layerScale;    // 1 / tile size of each layer; the mesh's uv is world x, z
        uniform int layerCount;
        uniform vec2 steepCos;      // normal.y where the slope layer is whole, and where it starts
        uniform vec3 shore;         // height below which the shore layer is whole, blend height, mask on
        #ifdef FIRST_LAYER_ONLY
        vec4 surface(vec3 n) { return texture(texture0, fragTexCoord * layerScale.x) * colDiffuse; }
        #else
        vec4 surface(vec3 n)
        {
            // Each layer is sampled only where it shows: texture reads are most of a software GL's cost here.
            float steep = layerCount > 1 ? 1.0 - smoothstep(steepCos.x, steepCos.y, n.y) : 0.0;
            if (steep >= 1.0) return texture(texture1, fragTexCoord * layerScale.y) * colDiffuse;
            vec4 c = texture(texture0, fragTexCoord * layerScale.x);
            if (layerCount > 2)
            {
                float s = max(1.0 - smoothstep(shore.x, shore.x + shore.y, fragPosition.y), (1.0 - fragColor.r) * shore.z);
                if (s > 0.0) c = mix(c, texture(texture2, fragTexCoord * layerScale.z), s);
            }
            if (steep > 0.0) c = mix(c, texture(texture1, fragTexCoord * layerScale.y), steep);
            return c * colDiffuse;
        }
        #endif
        #else
        vec4 surface(vec3 n) { return texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        #endif

        #ifdef SPOT_LIGHTS
        vec3 spotLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < spotCount; i++)
            {
                vec3 l = spotPos[i] - fragPosition;
                float d = length(l);
                if (d >= spotCone[i].z || d < 0.001) continue;
                l /= d;
                float ndl = dot(n, l);
                if (ndl <= 0.0) continue;
                float cone = smoothstep(spotCone[i].x, spotCone[i].y, dot(-l, spotDir[i]));
                float fall = 1.0 - d / spotCone[i].z;
                // Road seen at a grazing angle still shows the pool: a floor under the cosine.
                sum += spotColor[i] * (cone * fall * fall * (0.35 + 0.65 * ndl));
            }
            return sum;
        }
        #endif

        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        float tap(vec2 uv, float depth) { return depth > texture(shadowMap, uv).r ? 0.0 : 1.0; }
        // A 3×3 kernel of bilinearly weighted texel tests, a soft edge and not a staircase, is the same sum as the
        // 4×4 texels under it weighted (1 - f, 1, 1, f) along each axis: 16 reads, not 36.
        float softLit(vec2 uv, float depth)
        {
            vec2 t = uv / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) - 0.5) * shadowTexel;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
            {
                float v = base.y + float(y) * shadowTexel;
                vec4 row = vec4(tap(vec2(base.x, v), depth), tap(vec2(base.x + shadowTexel, v), depth),
                    tap(vec2(base.x + 2.0 * shadowTexel, v), depth), tap(vec2(base.x + 3.0 * shadowTexel, v), depth));
                float wy = y == 0 ? 1.0 - f.y : (y == 3 ? f.y : 1.0);
                lit += dot(row, wx) * wy;
            }
            return lit / 9.0;
        }

        float sunVisible(float ndl, float dist)
        {
            if (dist >= shadowFade.y) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.1);
            float depth = p.z - (shadowBias.x + shadowBias.y * min(slope, 8.0));
            // Four taps at the kernel's corners settle most pixels (wholly lit or wholly shaded); only edges pay
            // for the full filter. Under software GL that is most of the frame's cost.
            float o = 1.5 * shadowTexel;
            float corners = tap(p.xy + vec2(-o, -o), depth) + tap(p.xy + vec2(o, -o), depth)
                + tap(p.xy + vec2(-o, o), depth) + tap(p.xy + vec2(o, o), depth);
            if (corners == 0.0 || corners == 4.0) return mix(corners * 0.25, 1.0, smoothstep(shadowFade.x, shadowFade.y, dist));
            return mix(softLit(p.xy, depth), 1.0, smoothstep(shadowFade.x, shadowFade.y, dist));
        }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = surface(n);
            // The ground never fires this, yet llvmpipe draws it cheaper with it (about 8 % of a hill frame's
            // processor time).
            if (base.a < 0.01) discard;
        #ifndef TERRAIN
            if (unlit == 1) { finalColor = base; return; }
        #endif
            float dist = length(fragPosition - viewPos);
            float ndl = dot(n, -lightDir);
            float sun = max(ndl, 0.0);
        #ifdef SHADOWS
            if (shadowOn == 1 && sun > 0.0) sun *= sunVisible(ndl, dist);
        #endif
            // Sky light from above, a little less bounced up from the ground.
            float sky = 0.8 + 0.2 * n.y;
            // By moonlight colours fade towards grey; what the sun and the headlights light keeps its colour.
            vec3 moonlit = mix(base.rgb, vec3(dot(base.rgb, vec3(0.3, 0.59, 0.11))), 0.7 * night);
            vec3 direct = lightColor * sun;
        #ifdef SPOT_LIGHTS
            if (spotCount > 0) direct += spotLight(n);
        #endif
            vec3 color = moonlit * ambientColor * sky + base.rgb * direct;
            if (fogOn == 1)
            {
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // The 2D batch feeds these: positions already in world space (the model-view is the camera's view), the
    // colour carries the particle's tint and the scene's light.
    private const string SpriteVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Multiplies texture by vertex colour without any lighting, then fogs by distance from viewPos
    /// as the lit program does: with a range of 50 to 150, a point 100 away is half fog. The 0.001
    /// floor keeps the division valid when both ends of the range are equal. Only rgb is mixed, so
    /// fog tints a sprite but leaves its alpha for blending.
    /// </summary>
    private const string SpriteFs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fogOn == 1)
            {
                float f = clamp((length(fragPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, fogColor, f);
            }
            finalColor = c;
        }
        """;

    // The sun's depth pass and the sky need only where a vertex lands.
    private const string PositionOnlyVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour written is a constant; the depth that matters is the one the GPU stores from the
    /// interpolated position, since no gl_FragDepth is set. No texture is read either, so a surface
    /// with clear texels casts the shadow of its whole triangles.
    /// </summary>
    private const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The colour follows each pixel's view ray: the horizon stays level whatever the camera's pitch and roll.
    private const string SkyFs = """
        #version 330
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec2 viewSize;
        uniform int ortho;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewSize * 2.0 - 1.0;
            vec3 dir = ortho == 1 ? camForward : normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            vec3 c = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(smoothstep(0.0, 0.7, h), 0.7))
                : mix(skyHorizon, skyBottom, smoothstep(0.0, 0.3, -h));
            finalColor = vec4(c, 1.0);
        }
        """;
}
