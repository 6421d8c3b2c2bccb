/*
 * Maps the names given on the command line to the static methods that run the cases, so a new case
 * can be run by name only once it has an entry here.
 */
namespace Tarvolt.WindowRig;

/// <summary>Every case the rig can run, by the name the tests pass on its command line.</summary>
public static class RigCases
{
    /// <summary>
    /// Each method must take the session and the remaining arguments. Lookup is case-sensitive, and
    /// because the entries are set through the indexer, a repeated name silently replaces the
    /// earlier case instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<RigSession, string[]>> All = new Dictionary<string, Action<RigSession, string[]>>
    {
        ["renderer.shapes"] = RendererCases.Shapes,
        ["renderer.text"] = RendererCases.Text,
        ["renderer.fallback-font"] = RendererCases.FallbackFont,
        ["renderer.images"] = RendererCases.Images,
        ["renderer.clip"] = RendererCases.Clip,
        ["renderer.world-under-ui"] = RendererCases.WorldUnderUi,
        ["world.shadows"] = WorldCases.Shadows,
        ["world.fog"] = WorldCases.Fog,
        ["world.sky"] = WorldCases.Sky,
        ["world.broken-lit-shader"] = WorldCases.BrokenLitShader,
        ["world.broken-shadowless-variant"] = WorldCases.BrokenShadowlessVariant,
        ["world.target-texture"] = WorldCases.TargetTexture,
        ["world.lazy-set-up"] = WorldCases.LazySetUp,
        ["world.steady-frame"] = WorldCases.SteadyFrame,
        ["world.night"] = NightCases.Night,
        ["minimap.map-layer"] = MinimapCases.MapLayer,
        [FrameRateCases.Name] = FrameRateCases.Busy,
    };
}
