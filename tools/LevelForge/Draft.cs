/*
 * Collects the parts of one level while a generator works on it. ToRecord then makes the record,
 * and by that time the route must hold two points and the bay must be set.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.LevelForge;

/// <summary>A level being laid out; becomes a record once its route and bay are settled.</summary>
internal sealed class Draft
{
    public required LevelMode Mode;
    public required int Number;
    public List<Vector2> Route = [];
    /// <summary>
    /// -1 means that no part of the route is driven in reverse.
    /// </summary>
    public int ReverseFrom = -1;
    public BayRecord? Bay;
    public readonly List<WaterVolume> Water = [];
    public readonly List<GateRecord> Gates = [];
    public readonly List<HurdleRecord> Hurdles = [];
    public readonly List<WalkerRecord> Walkers = [];
    public WeatherFlag Weather;
    public int Time;
    public int Reward;
    public List<string> Watch = ["Ground"];

    public LevelRecord ToRecord(Func<float, float, float> ground)
    {
        // Rounded first, so the start's position and heading come from the very points the record
        // keeps.
        var route = Route.Select(p => new Vector2(Forge.Round(p.X), Forge.Round(p.Y))).ToList();
        var dir = Vector2.Normalize(route[1] - route[0]);
        var start = new LevelPose(route[0].X, ground(route[0].X, route[0].Y), route[0].Y, LevelGeometry.HeadingOf(dir));
        return new LevelRecord(Mode, Number, start, Weather, Time, Reward, route, ReverseFrom, Bay!, Water, Gates, Hurdles, Walkers, Watch);
    }

    public void AddHurdle(HurdleKind kind, Vector2 at, float heading, Vector3 size, Func<float, float, float> ground) =>
        Hurdles.Add(new HurdleRecord(kind, new LevelPose(at.X, ground(at.X, at.Y), at.Y, Forge.Round(Norm(heading))), size));

    public void AddGate(Vector2 at, float heading, float width, Func<float, float, float> ground) =>
        Gates.Add(new GateRecord(new LevelPose(at.X, ground(at.X, at.Y), at.Y, Forge.Round(Norm(heading))), width));

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps the sign of its operand, hence the
    /// second step: -90 stays -90, then becomes 270.
    /// </summary>
    public static float Norm(float degrees) => ((degrees % 360) + 360) % 360;
}
