using System.Globalization;
using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// One level played by the autopilot on the headless host, from start-up through a fresh play scene, with the
/// level unlocked in a save kept in memory: the proof that the level can be delivered.
/// </summary>
public static class AutopilotTrial
{
    /// <summary>Frames of 1/50 s: one physics step each, as fast as the machine allows.</summary>
    public const double FrameTime = 1.0 / 50;

    /// <summary>Game seconds past the level's time before a level that has not ended is given up.</summary>
    public const double Overtime = 20;

    /// <summary>
    /// Plays the level; the record, a line on where the truck got to when it did not complete, and the seconds of
    /// game time the run took from start-up on.
    /// </summary>
    public static (AutopilotReport Report, string? Trouble, double GameSeconds) Play(LevelChoice choice)
    {
        using var host = OpenHost(choice);
        var demo = AutopilotDemo.Install(host.Runtime);
        AutopilotReport? report = null;
        demo.LevelEnded += r => report ??= r;
        host.Runtime.Scenes.LoadNow(TarvoltGame.FirstScene);

        var record = LevelCatalog.Get((LevelMode)choice.Mode, choice.Level);
        if (!host.RunUntil(() => demo.Current is not null, OpeningSeconds)) return NotOpened(record, host);
        var pilot = demo.Current!;
        host.RunUntil(() => report is not null, Autopilot.CountdownDelay + record.Time + Overtime);
        if (report is { IsClean: true }) return (report, null, host.HostTime);
        return (report ?? new AutopilotReport(AutopilotOutcome.Driving, pilot.Elapsed, record.Time, pilot.CargoOn, pilot.Cargo?.Pieces.Count ?? 0, record.Time - pilot.Elapsed, pilot.HardestShift),
            Where(pilot, record, host), host.HostTime);
    }

    // Where the truck stood and how the drive went, for a level that did not end well.
    private static string Where(Autopilot pilot, LevelRecord record, HeadlessHost host)
    {
        var at = Player.Instance?.Transform.Position ?? Vector3.Zero;
        var bay = new Vector2(record.Bay.Pose.X, record.Bay.Pose.Z);
        var probe = Player.Instance?.GetComponent<AutopilotProbe>();
        var where = string.Create(CultureInfo.InvariantCulture,
            $"route point {pilot.Reached + 1} of {pilot.Route.Length}{(pilot.IsReversing ? ", backing" : "")}{(pilot.IsParked ? ", parked" : "")}, at most {pilot.WorstOffLine:F1} m off the line, {Vector2.Distance(new Vector2(at.X, at.Z), bay):F1} m from the bay's centre, longest stay in the bay {probe?.LongestBayStay ?? 0} steps");
        if (pilot.Cargo is { } load)
            foreach (var piece in load.Pieces)
                if (!load.IsOnBed(piece)) where += $"; {piece.Name} off the bed at {load.ToBed(piece.Transform.Position)} (bed {load.BedWidth} x {load.BedLength})";
        return WithWarnings(where, host);
    }

    /// <summary>Game seconds from start-up for the level's play scene to open.</summary>
    internal const double OpeningSeconds = 120;

    /// <summary>
    /// A headless host with the level unlocked in a save kept in memory and the game set to open it straight from
    /// start-up; the caller puts its driver in and loads the first scene.
    /// </summary>
    internal static HeadlessHost OpenHost(LevelChoice choice)
    {
        var host = new HeadlessHost(new RuntimeOptions { Store = new MemoryStore() }, FrameTime);
        try
        {
            var row = DataProviderTarvolt.GetGreenLevelsDataList()[choice.Level - 1];
            host.Store.SetInt(row.LockKey, 0);
            // Interstitials close by themselves, as a player would close them.
            TarvoltGame.Register(host.Runtime, new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
            LevelShortcut.Install(host.Runtime, choice);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The result of a level whose play scene never opened.</summary>
    internal static (AutopilotReport Report, string? Trouble, double GameSeconds) NotOpened(LevelRecord record, HeadlessHost host) =>
        (new AutopilotReport(AutopilotOutcome.Failed, 0, record.Time, 0, 0, record.Time, 0), $"the level did not open (still in {host.SceneName})", host.HostTime);

    /// <summary>A line on a run that went wrong, with the first few warnings the game logged on the way.</summary>
    internal static string WithWarnings(string where, HeadlessHost host)
    {
        var errors = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).Take(3);
        return errors.Any() ? where + "; log: " + string.Join(" | ", errors) : where;
    }
}
