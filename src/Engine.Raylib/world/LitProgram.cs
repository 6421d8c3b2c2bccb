using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>A compiled lit program (meshes, or the terrain's variant) and its uniform slots.</summary>
internal sealed unsafe class LitProgram
{
    public const int MaxSpots = 4;

    public LitProgram(Shader shader)
    {
        Shader = shader;
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambientColor");
        ViewPos = Loc("viewPos");
        Unlit = Loc("unlit");
        FogOn = Loc("fogOn");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        Tiling = Loc("tiling");
        ShadowOn = Loc("shadowOn");
        LightVP = Loc("lightVP");
        ShadowTexel = Loc("shadowTexel");
        ShadowBias = Loc("shadowBias");
        ShadowFade = Loc("shadowFade");
        ShadowNormalOffset = Loc("shadowNormalOffset");
        ShadowMap = Loc("shadowMap");
        Night = Loc("night");
        SpotCount = Loc("spotCount");
        SpotPos = Loc("spotPos");
        SpotDir = Loc("spotDir");
        SpotColor = Loc("spotColor");
        SpotCone = Loc("spotCone");
        LayerScale = Loc("layerScale");
        LayerCount = Loc("layerCount");
        SteepCos = Loc("steepCos");
        Shore = Loc("shore");
        // DrawMesh binds each material map on its own slot and names it through these locations: the shadow
        // map rides on the occlusion map (texture1 and texture2, the terrain's other layers, are raylib's own).
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = ShadowMap;
    }

    public Shader Shader { get; }

    public readonly int LightDir, LightColor, Ambient, ViewPos, Unlit, FogOn, FogColor, FogRange, Tiling;
    public readonly int ShadowOn, LightVP, ShadowTexel, ShadowBias, ShadowFade, ShadowNormalOffset, ShadowMap;
    public readonly int Night, SpotCount, SpotPos, SpotDir, SpotColor, SpotCone;
    public readonly int LayerScale, LayerCount, SteepCos, Shore;

    private int Loc(string name) => GetShaderLocation(Shader, name);
}
