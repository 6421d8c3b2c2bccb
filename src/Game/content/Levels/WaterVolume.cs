using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// Water the truck must not enter: a box (centre, full size, heading in degrees) reaching from below the surface to
/// above a chassis, and the height of the water surface the level paints inside it.
/// </summary>
public sealed record WaterVolume(Vector3 Centre, Vector3 Size, float Heading, float Level);
