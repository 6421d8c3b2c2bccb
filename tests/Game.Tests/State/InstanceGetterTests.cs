/*
 * Loads small scenes on a headless host and reads each component's static getter while the scene
 * lives and after another has replaced it. One theory runs the same steps over a table of getters,
 * with a flag for which of two copies should win. A separate test covers the calendar in its
 * default form, which outlives a reload of its scene.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Tests.State;

/// <summary>The scene controllers' and the calendar's static Instance: set while their scene lives, empty once it is gone.</summary>
public sealed class InstanceGetterTests
{
    /// <summary>
    /// Make is a factory because the scene needs two separate components from one row; FirstKeeps
    /// tells which of them Read should return.
    /// </summary>
    public sealed record Getter(string Name, Func<Component> Make, Func<Component?> Read, bool FirstKeeps = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// With isSingleton off the calendar goes away with its scene, as the theory expects; left at
    /// its default it would survive the load of "Other".
    /// </summary>
    public static TheoryData<Getter> Getters =>
    [
        new("level data", static () => new LevelDataTarvolt(), static () => LevelDataTarvolt.Instance),
        new("arrow", static () => new ArrowFollow(), static () => ArrowFollow.Instance),
        new("level manager", static () => new LevelManagerTarvolt(), static () => LevelManagerTarvolt.Instance),
        new("player", static () => new Player(), static () => Player.Instance),
        new("calendar", static () => new DailyRewards { isSingleton = false }, static () => DailyRewards.instance, FirstKeeps: true),
    ];

    [Theory]
    [MemberData(nameof(Getters))]
    public void TheLastOneMadeIsTheInstanceUntilItsSceneIsUnloaded(Getter getter)
    {
        using var host = new HeadlessHost();
        Component? first = null, second = null;
        host.Runtime.Scenes.Register("Play", s =>
        {
            first = s.CreateObject("First").AddComponent(getter.Make());
            second = s.CreateObject("Second").AddComponent(getter.Make());
        });
        host.Runtime.Scenes.Register("Other", _ => { });
        host.Runtime.Scenes.LoadNow("Play");
        host.Frame();
        // The calendar keeps the first of a scene and drops the copy; a controller is the last one made.
        Assert.Same(getter.FirstKeeps ? first : second, getter.Read());

        host.Runtime.Scenes.LoadNow("Other");
        host.Frame();
        // This compares the reference itself, so a getter still handing out a destroyed component
        // fails.
        Assert.Null(getter.Read());
    }

    [Fact]
    public void AKeptCalendarStaysTheInstanceAndTheCopyOfAReloadedSceneDestroysItself()
    {
        using var host = new HeadlessHost();
        var made = new List<DailyRewards>();
        host.Runtime.Scenes.Register("Menu", s => made.Add(s.CreateObject("Calendar").AddComponent(new DailyRewards())));
        host.Runtime.Scenes.LoadNow("Menu");
        host.Frame();
        host.Runtime.Scenes.LoadNow("Menu");
        host.Frame();

        Assert.Equal(2, made.Count);
        Assert.Same(made[0], DailyRewards.instance);
        Assert.True(made[0].IsAlive);
        Assert.False(made[1].IsAlive);

        // No frame runs between the destruction and the read, so the getter has to be empty at
        // once.
        made[0].DestroyObject();
        Assert.Null(DailyRewards.instance);
    }
}
