using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>An obstacle standing on the ground at its pose, Size its full width (x), height (y) and length (z).</summary>
public sealed record HurdleRecord(HurdleKind Kind, LevelPose Pose, Vector3 Size);
