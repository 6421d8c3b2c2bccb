namespace Tarvolt.Haul.Content.Levels;

/// <summary>A barrier across the route: its middle on the ground, facing along the route, and the width between its posts.</summary>
public sealed record GateRecord(LevelPose Pose, float Width);
