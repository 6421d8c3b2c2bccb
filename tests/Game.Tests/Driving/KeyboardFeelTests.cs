/*
 * Tests the truck through the input a player has: keys, touches and the throttle axis go to the
 * host, and the driver that the rig attaches turns them into pedals and steering. Steering tests
 * start from AtSpeed, which brings a truck to a steady speed, and call Cruise before each frame
 * because the throttle has to be corrected as the truck turns. The reverse and beeper tests hold S
 * from a standstill or after driving off, and watch gear, speed and sound. The last test leaves
 * the rig and starts the game itself, to check what reaches the audio backend.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Input;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Driving;

/// <summary>
/// The truck under a keyboard player, with the keys held on the host and read by the game's own driver: taps that
/// correct instead of swerving, wheels that ease back when a key is let go, a slow reverse, and its beeper.
/// </summary>
public sealed class KeyboardFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Zero along +Z and growing towards +X, the side D steers to. It jumps at ±180°, so two
    /// headings can be subtracted only while the truck stays clear of facing backwards.
    /// </summary>
    private static float Heading(DrivingRig rig)
    {
        var f = rig.Truck.Root.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    /// <summary>The accelerator that holds the speed, as a driver's foot would.</summary>
    private static void Cruise(DrivingRig rig, float kmh) =>
        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, Math.Clamp(0.25f + 0.25f * (kmh - rig.Controller.SpeedKmh), 0f, 1f));

    /// <summary>
    /// Gives a truck rolling steadily at the speed with its steering untouched; the caller disposes
    /// it.
    /// </summary>
    private static DrivingRig AtSpeed(float kmh)
    {
        var rig = new DrivingRig(driver: true);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Controller.Handbrake = false;
        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, 1);
        // Full throttle ends 1 km/h short, and the 100 frames below let Cruise close the gap and
        // calm the truck.
        Assert.True(rig.Host.RunUntil(() => rig.Controller.SpeedKmh >= kmh - 1, 30), "never got up to speed");
        for (var i = 0; i < 100; i++)
        {
            // At the wanted speed the axis rests at 0.25; 3 km/h too slow gives full throttle and
            // 1 km/h too fast gives none.
            Cruise(rig, kmh);
            rig.Host.Frame();
        }
        return rig;
    }

    /// <summary>Degrees the truck has turned 3 s after D went down for the tap.</summary>
    private static float TapTurns(float seconds, float kmh = 20)
    {
        using var rig = AtSpeed(kmh);
        var start = Heading(rig);
        rig.Host.Input.Hold(Key.D);
        // The window is 3 s from the key press whatever the tap's length, so a longer tap leaves
        // less time to roll straight.
        for (var i = 0; i < 3 / DrivingRig.Step; i++)
        {
            // The small margin absorbs float rounding, which could otherwise hold the key one
            // frame too long. Releasing it again on later frames changes nothing.
            if (i * DrivingRig.Step >= seconds - 1e-4f) rig.Host.Input.Release(Key.D);
            Cruise(rig, kmh);
            rig.Host.Frame();
        }
        return Heading(rig) - start;
    }

    [Fact]
    public void ATapsTurnGrowsWithItsLengthNotWithItsSquare()
    {
        float[] taps = [0.15f, 0.3f, 0.6f, 1.0f];
        // Each tap gets a fresh truck at 20 km/h, so no turn carries over into the next.
        var turns = taps.Select(t => TapTurns(t)).ToArray();
        output.WriteLine(string.Join(", ", taps.Select((t, i) => $"{t:0.00} s: {turns[i]:0.0}°")));

        for (var i = 1; i < turns.Length; i++) Assert.True(turns[i] > turns[i - 1], $"a {taps[i]} s tap turned no more than a {taps[i - 1]} s one");
        Assert.True(turns[1] >= 3, $"a 0.3 s tap turned only {turns[1]:0.0}°");
        // Twice the tap would give 2 times the turn if it grew linearly and 4 times if it grew
        // with the square; 2.5 leaves room for the ramp but rules out the square.
        Assert.True(turns[2] <= 2.5f * turns[1], $"0.6 s turned {turns[2]:0.0}°, 0.3 s {turns[1]:0.0}°");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LettingGoOfAKeyOrAnArrowEasesTheWheelsBackToCentre(bool arrow)
    {
        using var rig = AtSpeed(20);
        void Press()
        {
            // The arrow is pressed as a finger would, with touch 1 at the centre of the button;
            // LetGo must lift that same touch.
            if (!arrow) rig.Host.Input.Hold(Key.D);
            else rig.Host.Input.Touch(1, rig.Host.Get(DrivingPanel.SteerRightButton).GetComponent<Tarvolt.Engine.UI.UiElement>()!.ScreenRect.Center);
        }
        void LetGo()
        {
            if (!arrow) rig.Host.Input.Release(Key.D);
            else rig.Host.Input.Lift(1);
        }

        Press();
        // The condition works the throttle before it checks the steering, which keeps the speed up
        // during the wait.
        Assert.True(rig.Host.RunUntil(() => { Cruise(rig, 20); return rig.Controller.Steering >= 1; }, 4), "never reached full lock");
        LetGo();
        rig.Host.Frame();
        // One frame after letting go the wheels must still be almost at full lock, which separates
        // easing from snapping.
        Assert.True(rig.Controller.Steering > 0.9f, $"snapped to {rig.Controller.Steering:0.00} in one frame");
        var back = rig.Host.TimeUntil(() => { Cruise(rig, 20); return rig.Controller.Steering == 0; }, 2);
        output.WriteLine($"{(arrow ? "arrow" : "key")}: back to centre from full lock in {back:0.00} s");
        // A wait that ran out is null and becomes 99, which fails the range.
        Assert.InRange(back ?? 99, 0.3, 0.6);
    }

    [Theory]
    // truck, slope the truck faces up (it backs down it)
    [InlineData(0, 0f)]
    [InlineData(0, 12f)]
    [InlineData(3, 15f)]
    [InlineData(2, 20f)]
    public void ReverseStopsAtTwelveKmhAlsoBackingDownhill(int truck, float slope)
    {
        using var rig = new DrivingRig(truck, slopeDegrees: slope, driver: true);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Host.Input.Hold(Key.S);
        var fastest = 0f;
        // Never true, so it runs the full 20 s and keeps the highest backward speed; forward speed
        // is negative in reverse.
        rig.Until(() =>
        {
            fastest = MathF.Max(fastest, -rig.Controller.ForwardSpeed * 3.6f);
            return false;
        }, 20);
        output.WriteLine($"truck {truck} backing down {slope}°: fastest {fastest:0.0} km/h");
        Assert.Equal(-1, rig.Controller.Gear);
        // The lower bound shows that the truck really backed up, the upper that the slope did not
        // push it past its limit.
        Assert.InRange(fastest, 9f, 12.2f);
    }

    [Fact]
    public void TheBeeperSoundsOnlyWhileTheRunningTruckIsInReverse()
    {
        using var rig = new DrivingRig(driver: true);
        rig.Settle();
        var beeper = rig.Truck.Root.GetComponent<ReversingBeeper>()!;
        // Started through the player, as in the game, and not by setting the controller's flag;
        // the engine takes a moment to run.
        Player.Instance!.EngineOn();
        Assert.True(rig.Host.RunUntil(() => rig.Controller.EngineRunning, 3));
        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, 1);
        rig.Run(2);
        Assert.True(rig.Controller.Gear > 0 && !beeper.IsSounding, "beeped going forwards");

        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, 0);
        rig.Host.Input.Hold(Key.S);
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Gear < 0, 10), "never went into reverse");
        // The beeper gets one frame to notice the new gear.
        rig.Host.Frame();
        Assert.True(beeper.IsSounding);
        // Checks again after a second, so a single beep that dies away would not pass.
        rig.Run(1);
        Assert.True(beeper.IsSounding);

        // The accelerator takes it out of reverse: the beeper stops.
        rig.Host.Input.Release(Key.S);
        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, 1);
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Gear > 0, 10));
        rig.Host.Frame();
        Assert.False(beeper.IsSounding);

        // In reverse again with the engine switched off: silent with the engine's sounds.
        rig.Host.Input.SetAxis(DrivingInput.ThrottleName, 0);
        rig.Host.Input.Hold(Key.S);
        // Waits for gear and sound together, so the silence below can be put down to the engine.
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Gear < 0 && beeper.IsSounding, 15));
        Player.Instance!.EngineOff();
        rig.Host.Frame();
        Assert.False(beeper.IsSounding);
    }

    // In the real play scene the beeper is heard with sound on, and with the switch off it plays unheard.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void InPlayTheBeeperObeysTheSoundSwitch(int sound)
    {
        // The sound switch is saved in the store before the game starts, so it is read as a
        // player's earlier choice would be.
        using var game = TestGame.Start(TestGame.StoreWith(("Level1IsLocked", 0), (GameUtils.SOUND_VOLUME, sound)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        LevelShortcut.Install(game.Runtime, new LevelChoice(0, 1));
        game.RunUntilScene(SceneNames.GamePlay);
        // The truck can appear some time after the scene has loaded, so the player is waited for.
        Assert.True(game.Host.RunUntil(() => Player.Instance is not null, 10), "no truck in play");
        var player = Player.Instance!;
        player.EngineOn();
        Assert.True(game.Host.RunUntil(() => player.Controller!.EngineRunning, 5), "the engine did not start");
        game.Host.Input.Hold(Key.S);
        var beeper = player.GetComponent<ReversingBeeper>()!;
        Assert.True(game.Host.RunUntil(() => beeper.IsSounding, 10), "no beeper in reverse");

        var beeps = ((NullAudioBackend)game.Runtime.Audio.Backend).History.Where(h => h.Clip == SoundBank.Shared.ReverseBeep.Name).ToList();
        // Needed because a check over an empty list passes, and with the sound off the beep must
        // still be played.
        Assert.NotEmpty(beeps);
        // The switch acts on the master volume: 0 leaves the beeper sounding but unheard, 1 lets
        // it through.
        Assert.All(beeps, b => Assert.Equal(sound, b.MasterVolume));
    }
}
