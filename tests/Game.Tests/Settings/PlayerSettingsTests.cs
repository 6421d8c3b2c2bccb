/*
 * Checks how PlayerSettings loads, limits, saves and announces its values. The save test writes
 * through a PrefsStore in a temporary directory, closes it and reads the same directory with new
 * objects; the other tests use a MemoryStore. Key bindings take a separate path: SaveBinding
 * stores what a map holds, and ApplyBindings puts the stored keys onto another map.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Settings;

namespace Tarvolt.Haul.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files left by another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tarvolt-settings-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void EveryKindOfSettingSurvivesTheSaveFileAndNothingElseIsWritten()
    {
        // The block disposes the first store before a second opens on the directory, so the checks
        // below read what reached the disk.
        using (var log = new DebugLog())
        using (var store = new PrefsStore(_dir.FullName, log))
        {
            var s = new PlayerSettings(store, log);
            // Counted after construction, so the difference of five covers only the four settings
            // and the one saved binding.
            var flushes = store.FlushCount;
            s.MusicVolume.Value = 35;
            s.SpeedSensitiveSteering.Value = false;
            s.WindowMode.Value = WindowMode.Borderless;
            s.FrameCap.Step(1);
            var map = new DrivingInput().Map;
            // Set changes only this map; SaveBinding on the next line is what writes the key to
            // the store.
            InputRebinding.Set(map, new BindingSlot(DrivingInput.ThrottleName, 1, BindDevice.Keyboard), BoundInput.Of(Key.M));
            s.SaveBinding(map, DrivingInput.ThrottleName);
            // Each change is on the disk at once: a kill after it keeps it.
            Assert.Equal(flushes + 5, store.FlushCount);
        }

        using var log2 = new DebugLog();
        using var again = new PrefsStore(_dir.FullName, log2);
        var back = new PlayerSettings(again, log2);
        Assert.Equal(35, back.MusicVolume.Value);
        Assert.False(back.SpeedSensitiveSteering.Value);
        Assert.Equal(WindowMode.Borderless, back.WindowMode.Value);
        Assert.Equal(FrameCap.Fps120, back.FrameCap.Value);
        // The choice is kept as text, which is why a bare number under this key counts as damaged
        // in the next test.
        Assert.Equal("120", again.GetString("Settings.FrameCap"));
        // A new DrivingInput starts with the default keys, so M can only come from ApplyBindings.
        var driving = new DrivingInput();
        back.ApplyBindings(driving.Map);
        Assert.Equal(BoundInput.Of(Key.M), InputRebinding.Get(driving.Map, new BindingSlot(DrivingInput.ThrottleName, 1, BindDevice.Keyboard)));
        // Untouched settings keep their defaults and wrote nothing.
        Assert.All(back.All.Where(x => x.Name is not ("MusicVolume" or "SpeedSensitiveSteering" or "WindowMode" or "FrameCap")), x => Assert.True(x.IsDefault, x.Name));
        Assert.False(again.HasKey("Settings.MasterVolume"));
        Assert.DoesNotContain(log2.Entries, e => e.Level == LogLevel.Warning);
    }

    // A damaged value of each kind: the default stands, one warning names the key, and the key is dropped.
    [Theory]
    [InlineData("Settings.MasterVolume", null, 101)]
    [InlineData("Settings.StickDeadZone", null, -5)]
    [InlineData("Settings.MusicVolume", "loud", null)]
    [InlineData("Settings.VSync", null, 2)]
    [InlineData("Settings.ShowHints", "yes", null)]
    [InlineData("Settings.WindowMode", "Borderless", null)]
    [InlineData("Settings.FrameCap", null, 60)]
    [InlineData("Settings.OnScreenControls", "", null)]
    [InlineData("Settings.Bind.Throttle", "key=Nope", null)]
    [InlineData("Settings.Bind.Steer", "key=A", null)]
    [InlineData("Settings.Bind.Horn", "pad=RightTrigger", null)]
    [InlineData("Settings.Bind.Lights", null, 3)]
    public void ADamagedValueFallsBackToItsDefaultWithOneWarning(string key, string? text, int? number)
    {
        var store = new MemoryStore();
        // Each row gives either text or a number, which also lets it store the wrong type for a
        // key.
        if (text is not null) store.SetString(key, text);
        else store.SetInt(key, number!.Value);
        using var log = new DebugLog();

        var s = new PlayerSettings(store, log);

        Assert.All(s.All, x => Assert.True(x.IsDefault, x.Name));
        var map = new DrivingInput().Map;
        s.ApplyBindings(map);
        // An untouched map is the reference: a rejected binding must leave every slot as it was.
        var defaults = new DrivingInput().Map;
        Assert.All(InputRebinding.Slots(map), slot => Assert.Equal(InputRebinding.Get(defaults, slot), InputRebinding.Get(map, slot)));
        // Checked after ApplyBindings, so a second warning raised while applying would fail here
        // too.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Message, StringComparison.Ordinal);
        Assert.False(store.HasKey(key));
    }

    [Fact]
    public void SlidersStayInTheirRangeAndAChangeIsToldOnce()
    {
        var s = new PlayerSettings(new MemoryStore(), new DebugLog());
        var told = new List<string?>();
        s.Changed += x => told.Add(x?.Name);

        // 250 is cut to 100, where the volume already stood, and the step up stays there, so
        // neither is announced. The dead zone's 0.49 would be 49 but stops at 25, which is a
        // change and is told once.
        s.MasterVolume.Value = 250;
        s.MasterVolume.Step(1);
        s.StickDeadZone.Fraction = 0.49f;
        s.OnScreenControls.Step(1);
        s.OnScreenControls.Step(1);

        Assert.Equal(100, s.MasterVolume.Value);
        Assert.Equal(25, s.StickDeadZone.Value);
        Assert.Equal(OnScreenControls.Always, s.OnScreenControls.Value);
        // A value that did not move tells nobody.
        Assert.Equal(["StickDeadZone", "OnScreenControls", "OnScreenControls"], told);
    }
}
