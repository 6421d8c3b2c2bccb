using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>A gate of a built level: the "Gate" trigger object with its animator, and the barrier arm "GateOpen" swings.</summary>
public sealed record LevelGate(SceneObject Zone, Animator Animator, SceneObject Barrier);
