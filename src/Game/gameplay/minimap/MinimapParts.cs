using Tarvolt.Engine.Core;
using Tarvolt.Engine.Minimap;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The minimap as the HUD switches it: the framed corner, the view, and the map content of each mode. All four
/// start hidden; <see cref="PlayUITarvolt.SetMinimap"/> shows them.
/// </summary>
public sealed record MinimapParts(SceneObject MinimapBG, SceneObject MinimapObj, SceneObject HillMinimap, SceneObject OffroadMinimap, MinimapView View);
