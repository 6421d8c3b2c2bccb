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

    // Each lit program in four builds, indexed by Variant: with or without the spot lights, with or without the
    // sun's shadow look-ups. A build that failed falls back to the full one, which still obeys its uniforms.
    private readonly LitProgram?[] _lits = new LitProgram?[4];
    private readonly LitProgram?[] _terrains = new LitProgram?[4];
    // The ground's builds that read only its first layer; a failed one falls back to the full ground build.
    private readonly LitProgram?[] _firstLayerTerrains = new LitProgram?[4];

    /// <summary>The lit program for what this view uses, or null when it failed (then meshes are drawn unlit with raylib's default).</summary>
    public LitProgram? Lit { get; private set; }

    /// <summary>The terrain's lit program for this view, or null (then terrains are drawn like meshes, in their first layer).</summary>
    public LitProgram? Terrain { get; private set; }

    /// <summary>The terrain's program for triangles that show only its first layer: the same picture there, fewer texture reads.</summary>
    public LitProgram? TerrainFirstLayer { get; private set; }

    /// <summary>Builds of the lit programs that did not compile (each logged); 0 on a sound GL.</summary>
    public int FailedVariants { get; private set; }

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
        var s = new WorldShaders
        {
            Depth = Compile("shadow depth", sources.DepthVertex, sources.DepthFragment, log, "there are no shadows"),
            Sky = Compile("sky", sources.SkyVertex, sources.SkyFragment, log, "the sky is drawn as plain gradients"),
            Sprite = Compile("sprite", sources.SpriteVertex, sources.SpriteFragment, log, "particles are drawn without fog"),
        };
        s.LoadLit(sources, log);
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

    private static int Variant(bool spots, bool shadows) => (spots ? 1 : 0) | (shadows ? 2 : 0);

    private void LoadLit(WorldShaderSources sources, DebugLog log)
    {
        var full = Variant(true, true);
        var (vs, fs) = sources.LitVariant(terrain: false, spots: true, shadows: true);
        var lit = Compile("lit world", vs, fs, log, "meshes are drawn unlit");
        if (lit is null)
        {
            FailedVariants++;
            return;
        }
        _lits[full] = new LitProgram(lit.Value);
        // The terrain's build is the lit source too: when that failed, its warning said it all.
        (vs, fs) = sources.LitVariant(terrain: true, spots: true, shadows: true);
        if (Compile("terrain", vs, fs, log, "terrains show their first layer only") is { } t) _terrains[full] = new LitProgram(t);
        else FailedVariants++;
        for (var v = 0; v < full; v++)
        {
            bool spots = (v & 1) != 0, shadows = (v & 2) != 0;
            _lits[v] = CompileVariant(sources, terrain: false, spots, shadows, log) ?? _lits[full];
            if (_terrains[full] is not null) _terrains[v] = CompileVariant(sources, terrain: true, spots, shadows, log) ?? _terrains[full];
        }
        for (var v = 0; v <= full; v++)
            if (_terrains[v] is { } ground)
                _firstLayerTerrains[v] = CompileVariant(sources, terrain: true, (v & 1) != 0, (v & 2) != 0, log, firstLayerOnly: true) ?? ground;
        Select(spots: true, shadows: true);
    }

    private LitProgram? CompileVariant(WorldShaderSources sources, bool terrain, bool spots, bool shadows, DebugLog log, bool firstLayerOnly = false)
    {
        var (vs, fs) = sources.LitVariant(terrain, spots, shadows, firstLayerOnly);
        var what = $"{(terrain ? "terrain" : "lit world")} ({(spots ? "spot lights" : "no spot lights")}, {(shadows ? "shadows" : "no shadows")}{(firstLayerOnly ? ", first layer only" : "")})";
        if (Compile(what, vs, fs, log, "its full build draws instead") is { } shader) return new LitProgram(shader);
        FailedVariants++;
        return null;
    }

    /// <summary>Makes <see cref="Lit"/> and <see cref="Terrain"/> the builds for a view with or without spot lights and shadows.</summary>
    public void Select(bool spots, bool shadows)
    {
        var v = Variant(spots, shadows);
        Lit = _lits[v];
        Terrain = _terrains[v];
        TerrainFirstLayer = _firstLayerTerrains[v];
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
        // A failed build shares the full one's program: unload each program once.
        for (var v = 0; v < _lits.Length; v++)
        {
            if (_lits[v] is { } lit && Array.IndexOf(_lits, lit) == v) UnloadShader(lit.Shader);
            if (_terrains[v] is { } terrain && Array.IndexOf(_terrains, terrain) == v) UnloadShader(terrain.Shader);
            if (_firstLayerTerrains[v] is { } first && Array.IndexOf(_terrains, first) < 0 && Array.IndexOf(_firstLayerTerrains, first) == v) UnloadShader(first.Shader);
        }
        Array.Clear(_lits);
        Array.Clear(_terrains);
        Array.Clear(_firstLayerTerrains);
        if (Depth is { } depth) UnloadShader(depth);
        if (Sky is { } sky) UnloadShader(sky);
        if (Sprite is { } sprite) UnloadShader(sprite);
        Lit = Terrain = TerrainFirstLayer = null;
        Depth = Sky = Sprite = null;
    }
}
