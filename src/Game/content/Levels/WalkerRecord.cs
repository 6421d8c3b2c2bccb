using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>Someone walking a loop of ground points (x, z) at Speed metres a second; one point means standing there.</summary>
public sealed record WalkerRecord(IReadOnlyList<Vector2> Loop, float Speed);
