using Tarvolt.Engine.Core;
using Tarvolt.Engine.Navigation;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>A walker of a built level: its body with its agent, and the waypoints it patrols (not its children, so they stay put).</summary>
public sealed record LevelWalker(SceneObject Body, NavAgent Agent, IReadOnlyList<Transform> Waypoints);
