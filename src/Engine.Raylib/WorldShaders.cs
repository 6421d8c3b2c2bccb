using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The world's compiled programs and their uniform slots. Raylib hands back its default shader when one does not
/// compile; each such failure is logged once and the world falls back: unlit drawing, no shadows, a flat sky.
/// </summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    private WorldShaders() { }

    /// <summary>The lit program, or null when it failed (then meshes are drawn unlit with raylib's default).</summary>
    public Shader? Lit { get; private set; }

    /// <summary>The shadow map's depth-only program, or null (then there are no shadows).</summary>
    public Shader? Depth { get; private set; }

    /// <summary>The sky's gradient program, or null (then the sky is two flat gradients split at the horizon).</summary>
    public Shader? Sky { get; private set; }

    // Lit uniforms.
    public int LightDir, LightColor, Ambient, ViewPos, Unlit, FogOn, FogColor, FogRange, Tiling;
    public int ShadowOn, LightVP, ShadowTexel, ShadowBias, ShadowFade, ShadowNormalOffset, ShadowMap;

    // Sky uniforms.
    public int CamRight, CamUp, CamForward, TanHalf, ViewSize, Ortho, SkyTop, SkyHorizon, SkyBottom;

    /// <summary>Compiles the three programs; each that fails is logged and left null.</summary>
    public static WorldShaders Load(WorldShaderSources sources, DebugLog log)
    {
        var s = new WorldShaders
        {
            Lit = Compile("lit world", sources.LitVertex, sources.LitFragment, log, "meshes are drawn unlit"),
            Depth = Compile("shadow depth", sources.DepthVertex, sources.DepthFragment, log, "there are no shadows"),
            Sky = Compile("sky", sources.SkyVertex, sources.SkyFragment, log, "the sky is drawn as plain gradients"),
        };
        if (s.Lit is { } lit) s.FindLitUniforms(lit);
        if (s.Sky is { } sky)
        {
            s.CamRight = GetShaderLocation(sky, "camRight");
            s.CamUp = GetShaderLocation(sky, "camUp");
            s.CamForward = GetShaderLocation(sky, "camForward");
            s.TanHalf = GetShaderLocation(sky, "tanHalf");
            s.ViewSize = GetShaderLocation(sky, "viewSize");
            s.Ortho = GetShaderLocation(sky, "ortho");
            s.SkyTop = GetShaderLocation(sky, "skyTop");
            s.SkyHorizon = GetShaderLocation(sky, "skyHorizon");
            s.SkyBottom = GetShaderLocation(sky, "skyBottom");
        }
        return s;
    }

    private void FindLitUniforms(Shader lit)
    {
        LightDir = GetShaderLocation(lit, "lightDir");
        LightColor = GetShaderLocation(lit, "lightColor");
        Ambient = GetShaderLocation(lit, "ambientColor");
        ViewPos = GetShaderLocation(lit, "viewPos");
        Unlit = GetShaderLocation(lit, "unlit");
        FogOn = GetShaderLocation(lit, "fogOn");
        FogColor = GetShaderLocation(lit, "fogColor");
        FogRange = GetShaderLocation(lit, "fogRange");
        Tiling = GetShaderLocation(lit, "tiling");
        ShadowOn = GetShaderLocation(lit, "shadowOn");
        LightVP = GetShaderLocation(lit, "lightVP");
        ShadowTexel = GetShaderLocation(lit, "shadowTexel");
        ShadowBias = GetShaderLocation(lit, "shadowBias");
        ShadowFade = GetShaderLocation(lit, "shadowFade");
        ShadowNormalOffset = GetShaderLocation(lit, "shadowNormalOffset");
        ShadowMap = GetShaderLocation(lit, "shadowMap");
        // DrawMesh binds each material map on its own slot and names it through these locations: the shadow
        // map rides on the occlusion map.
        lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = ShadowMap;
    }

    private static Shader? Compile(string what, string vertex, string fragment, DebugLog log, string consequence)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        log.Warning($"The {what} shader did not compile (see the GL messages above); {consequence}");
        return null;
    }

    public static void Set(Shader shader, int location, float value)
    {
        if (location >= 0) SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    public static void Set(Shader shader, int location, int value)
    {
        if (location >= 0) SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
    }

    public static void Set(Shader shader, int location, Vector2 value)
    {
        if (location >= 0) SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);
    }

    public static void Set(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>A row-vector matrix (v · M), handed to GLSL as M applied to column vectors.</summary>
    public static void Set(Shader shader, int location, Matrix4x4 rowVector)
    {
        if (location >= 0) SetShaderValueMatrix(shader, location, Matrix4x4.Transpose(rowVector));
    }

    public void Dispose()
    {
        if (Lit is { } lit) UnloadShader(lit);
        if (Depth is { } depth) UnloadShader(depth);
        if (Sky is { } sky) UnloadShader(sky);
        Lit = Depth = Sky = null;
    }
}
