using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// The parking bay: its centre on the ground, the heading a truck parked in it faces, its painted size, and whether
/// the truck backs into it (then the last leg of the route is driven in reverse).
/// </summary>
public sealed record BayRecord(LevelPose Pose, float Width, float Length, bool ReverseIn)
{
    /// <summary>True when a ground point (x, z) lies inside the painted rectangle shrunk by margin on every side.</summary>
    public bool Contains(Vector2 point, float margin = 0) =>
        LevelGeometry.InsideBox(point, new Vector2(Pose.X, Pose.Z), Pose.Heading, new Vector2(Width / 2 - margin, Length / 2 - margin));
}
