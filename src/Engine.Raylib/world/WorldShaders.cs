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
    public LitProgram? Lit { get; private set; }

    /// <summary>The terrain's lit program, or null (then terrains are drawn like meshes, in their first layer).</summary>
    public LitProgram? Terrain { get; private set; }

    /// <summary>Particles' and billboards' program with fog, or null (then they are drawn without fog).</summary>
    public Shader? Sprite { get; private set; }

    /// <summary>The shadow map's depth-only program, or null (then there are no shadows).</summary>
    public Shader? Depth { get; private set; }

    /// <summary>The sky's gradient program, or null (then the sky is two flat gradients split at the horizon).</summary>
    public Shader? Sky { get; private set; }

    // Sprite uniforms.
    public int SpriteViewPos, SpriteFogOn, SpriteFogColor, SpriteFogRange;

    // Sky uniforms.
    public int CamRight, CamUp, CamForward, TanHalf, ViewSize, Ortho, SkyTop, SkyHorizon, SkyBottom;

    /// <summary>Compiles the programs; each that fails is logged and left null.</summary>
    public static WorldShaders Load(WorldShaderSources sources, DebugLog log)
    {
        var lit = Compile("lit world", sources.LitVertex, sources.LitFragment, log, "meshes are drawn unlit");
        // The terrain's variant is the lit source too: when that failed, its warning said it all.
        var terrain = lit is null ? null : Compile("terrain", sources.LitVertex, sources.TerrainFragment, log, "terrains show their first layer only");
        var s = new WorldShaders
        {
            Lit = lit is { } l ? new LitProgram(l) : null,
            Terrain = terrain is { } t ? new LitProgram(t) : null,
            Depth = Compile("shadow depth", sources.DepthVertex, sources.DepthFragment, log, "there are no shadows"),
            Sky = Compile("sky", sources.SkyVertex, sources.SkyFragment, log, "the sky is drawn as plain gradients"),
            Sprite = Compile("sprite", sources.SpriteVertex, sources.SpriteFragment, log, "particles are drawn without fog"),
        };
        if (s.Sprite is { } sprite)
        {
            s.SpriteViewPos = GetShaderLocation(sprite, "viewPos");
            s.SpriteFogOn = GetShaderLocation(sprite, "fogOn");
            s.SpriteFogColor = GetShaderLocation(sprite, "fogColor");
            s.SpriteFogRange = GetShaderLocation(sprite, "fogRange");
        }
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

    /// <summary>A uniform array of vectors (the headlights).</summary>
    public static void Set(Shader shader, int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) SetShaderValueV(shader, location, p, ShaderUniformDataType.Vec3, values.Length);
    }

    public void Dispose()
    {
        if (Lit is { } lit) UnloadShader(lit.Shader);
        if (Terrain is { } terrain) UnloadShader(terrain.Shader);
        if (Depth is { } depth) UnloadShader(depth);
        if (Sky is { } sky) UnloadShader(sky);
        if (Sprite is { } sprite) UnloadShader(sprite);
        Lit = Terrain = null;
        Depth = Sky = Sprite = null;
    }
}
