using System.Globalization;
using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// One level played by the keyboard driver on the headless host, from start-up through a fresh play scene, with
/// the level unlocked in a save kept in memory: the proof that a player at the keyboard can deliver it.
/// </summary>
public static class KeyboardTrial
{
    public const string ObjectName = "KeyboardDriver";

    /// <summary>
    /// Plays the level; the record, a line on where the truck got to when it did not complete, and the seconds of
    /// game time the run took from start-up on.
    /// </summary>
    public static (AutopilotReport Report, string? Trouble, double GameSeconds) Play(LevelChoice choice)
    {
        using var host = AutopilotTrial.OpenHost(choice);
        KeyboardDriver? driver = null;
        AutopilotReport? report = null;
        host.Runtime.Scenes.Loaded += scene =>
        {
            if (scene.Name != SceneNames.GamePlay || driver is not null) return;
            driver = scene.CreateObject(ObjectName).AddComponent(new KeyboardDriver { Keys = host.Input });
            driver.Finished += r => report ??= r;
        };
        host.Runtime.Scenes.LoadNow(TarvoltGame.FirstScene);

        var record = LevelCatalog.Get((LevelMode)choice.Mode, choice.Level);
        if (!host.RunUntil(() => driver is not null, AutopilotTrial.OpeningSeconds)) return AutopilotTrial.NotOpened(record, host);
        host.RunUntil(() => report is not null, Autopilot.CountdownDelay + record.Time + AutopilotTrial.Overtime);
        if (report is { IsClean: true }) return (report, null, host.HostTime);
        var d = driver!;
        return (report ?? new AutopilotReport(AutopilotOutcome.Driving, d.Elapsed, record.Time, d.CargoOn, d.CargoTotal, record.Time - d.Elapsed, d.HardestShift),
            Where(d, record, host), host.HostTime);
    }

    private static string Where(KeyboardDriver driver, LevelRecord record, HeadlessHost host)
    {
        var at = Player.Instance?.Transform.Position ?? Vector3.Zero;
        var bay = new Vector2(record.Bay.Pose.X, record.Bay.Pose.Z);
        var where = string.Create(CultureInfo.InvariantCulture,
            $"route point {driver.Reached + 1} of {driver.RouteLength}{(driver.IsReversing ? ", backing" : "")}{(driver.IsParked ? ", parked" : "")}, at ({at.X:F1}, {at.Z:F1}), {Vector2.Distance(new Vector2(at.X, at.Z), bay):F1} m from the bay's centre");
        if (driver.Cargo is { } load)
            foreach (var piece in load.Pieces)
                if (!load.IsOnBed(piece)) where += $"; {piece.Name} off the bed at {load.ToBed(piece.Transform.Position)}";
        return AutopilotTrial.WithWarnings(where, host);
    }
}
