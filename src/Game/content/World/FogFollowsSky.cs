using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// Keeps the scene's fog the colour of its sky's horizon, so when the weather changes the sky (rain, night) the far
/// hills fade into that sky and not into the bright haze of a sunny day.
/// </summary>
internal sealed class FogFollowsSky : Component
{
    protected override void OnLateUpdate()
    {
        if (Object.Scene is not { } scene) return;
        var settings = RenderSettings.Of(scene);
        if (settings.FogColor != settings.Sky.Horizon) settings.FogColor = settings.Sky.Horizon;
    }
}
