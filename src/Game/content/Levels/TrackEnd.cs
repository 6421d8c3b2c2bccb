using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// Where an off-road track stops before its bay: the route runs on to the bay's middle, but the track drawn along
/// it ends while it is still clear of the bay's paint, so the paint reads whole and the track leads up to it.
/// </summary>
public static class TrackEnd
{
    /// <summary>How far the bay's paint reaches beyond its rectangle: half the width of its lines.</summary>
    public const float LineHalfWidth = 0.08f;

    /// <summary>The bay's painted rectangle, lines included, grown by grow on every side: half across, half along.</summary>
    public static Vector2 PaintHalf(BayRecord bay, float grow = 0) =>
        new(bay.Width / 2 + LineHalfWidth + grow, bay.Length / 2 + LineHalfWidth + grow);

    /// <summary>Ground distance from a point to the bay's paint grown by grow (0 on or inside it).</summary>
    public static float DistanceToPaint(BayRecord bay, Vector2 point, float grow = 0) =>
        LevelGeometry.DistanceToBox(point, new Vector2(bay.Pose.X, bay.Pose.Z), bay.Pose.Heading, PaintHalf(bay, grow));

    /// <summary>
    /// The route from its start up to the last point that is still clearance metres from the paint grown by grow;
    /// the route's own points up to there and that point last. Empty when the whole route is that close.
    /// </summary>
    public static List<Vector2> ShortOf(IReadOnlyList<Vector2> route, BayRecord bay, float clearance, float grow = 0)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(bay);
        var result = new List<Vector2>(route.Count);
        if (route.Count == 0) return result;
        var length = LevelGeometry.Length(route);
        // Back from the end in short steps to the first point far enough out.
        const float step = 0.1f;
        var cut = -1f;
        for (var s = length; s >= 0; s -= step)
            if (DistanceToPaint(bay, LevelArt.PointAt(route, s).At, grow) >= clearance)
            {
                cut = s;
                break;
            }
        if (cut < 0) return result;
        var along = 0f;
        result.Add(route[0]);
        for (var i = 1; i < route.Count; i++)
        {
            var leg = Vector2.Distance(route[i - 1], route[i]);
            if (along + leg >= cut) break;
            along += leg;
            result.Add(route[i]);
        }
        var end = LevelArt.PointAt(route, cut).At;
        if (Vector2.DistanceSquared(result[^1], end) > 1e-6f) result.Add(end);
        return result;
    }
}
