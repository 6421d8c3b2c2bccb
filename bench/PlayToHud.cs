using System.Diagnostics;
using System.Globalization;
using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;
using Tarvolt.Haul;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using static Raylib_cs.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// From the press of PLAY on the level page to a HUD that answers input (the loading cover lifted), in a real
/// 1280×720 window on the game's own frame cap, the menu reached through its buttons as a player reaches it. The
/// game's rules wait 1 s, then ask for an interstitial (none this early in a run), then 1 s more before the level
/// loads, and the cover stays 2 s of game time: what is left over is the game's own share. Median of a few presses,
/// each in a fresh child.
/// </summary>
internal static class PlayToHud
{
    public const string Name = "play-to-hud";
    public const string Argument = "--play-to-hud";
    private const string Prefix = "play to hud";
    private const int Runs = 3;
    private const int Level = 36;
    // Before the load: 1 s, the hand-off's three tries of 1 s each with no ad to show, 1 s. After it: the cover.
    private const double BeforeLoadSeconds = 1 + 3 + 1;
    private const double CoverSeconds = PlayUITarvolt.EngineHintDelay;

    public static string Measure()
    {
        var lines = new List<string>();
        for (var i = 0; i < Runs; i++)
            if (Child.Run(Child.Self, [Argument], l => l.StartsWith(Prefix + ":", StringComparison.Ordinal), TimeSpan.FromSeconds(120)) is { } line) lines.Add(line);
        if (lines.Count == 0) return $"{Prefix}: failed (no child reported)";
        // Every child's line names its total first; the median child's line stands for the run.
        var totals = lines.Select(l => int.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture)).ToList();
        var order = Enumerable.Range(0, lines.Count).OrderBy(i => totals[i]).ToList();
        return $"{lines[order[order.Count / 2]]}; totals {string.Join(" / ", order.Select(i => totals[i]))} ms";
    }

    public static int Run()
    {
        var log = new DebugLog();
        using var host = RaylibWindowHost.Open(new WindowSettings { Title = "play to hud bench", Width = 1280, Height = 720 }, log);
        using var world = new RaylibWorldPass(log);
        host.Renderer.World = world;
        var input = new ScriptedInput();
        var store = new MemoryStore();
        store.SetInt($"Level{Level}IsLocked", 0);
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Store = store,
            Audio = RaylibAudioBackend.TryCreate(log) ?? (IAudioBackend)new NullAudioBackend(),
            Input = input,
            Renderer = host.Renderer,
        });
        runtime.Screen = new ScreenSize(GetRenderWidth(), GetRenderHeight());
        // The game's own pacing: no interstitial this early in a run.
        TarvoltGame.Register(runtime, Tarvolt.Haul.Ads.InterstitialPacing.Default.Settings());
        runtime.Scenes.LoadNow(TarvoltGame.FirstScene);

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        // The longest frame after PLAY, and the frame that built the level.
        var longest = 0.0;
        var measuring = false;
        void Frame()
        {
            var now = clock.Elapsed;
            var dt = (now - last).TotalSeconds;
            if (measuring) longest = Math.Max(longest, dt);
            runtime.Frame(dt);
            last = now;
        }
        bool RunUntil(Func<bool> condition, double seconds = 60)
        {
            var deadline = clock.Elapsed.TotalSeconds + seconds;
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > deadline) return false;
                Frame();
            }
            return true;
        }
        void Press(string name)
        {
            if (!RunUntil(() => runtime.FindObject(name, includeInactive: false)?.GetComponent<UiButton>() is { Interactable: true } b && runtime.Ui.VisibleButtons.Contains(b), 30))
                throw new InvalidOperationException($"\"{name}\" did not come up.");
            input.Pointer = runtime.FindObject(name)!.GetComponent<UiElement>()!.ScreenRect.Center;
            input.SetMouse(MouseButton.Left, true);
            Frame();
            input.SetMouse(MouseButton.Left, false);
        }

        try
        {
            if (!RunUntil(() => runtime.Scenes.ActiveName == SceneNames.MainMenu)) throw new InvalidOperationException("the menu did not open");
            // A player reads the menu a moment before choosing: the start-up work on spare cores is done by then.
            var settle = clock.Elapsed.TotalSeconds + 4;
            RunUntil(() => clock.Elapsed.TotalSeconds > settle);
            Press("PlayButton");
            Frame();
            Press("HillModeButton");
            Frame();
            if (MainMenuTarvolt.Instance?.cppopUpAd is { AdHolder.ActiveSelf: true } popUp)
            {
                RunUntil(() => popUp.IsClickableNow, 10);
                Press(CrossPromotionPrefab.PopUpCloseName);
                Frame();
            }
            Press("LevelLeftArrow");
            Frame();
            Press("LevelPlayButton");
        }
        catch (InvalidOperationException ex)
        {
            Console.WriteLine($"{Prefix}: failed ({ex.Message})");
            return 1;
        }
        // The press is seen in the frame the button comes up in.
        var start = clock.Elapsed;
        measuring = true;
        Frame();
        if (!RunUntil(() => runtime.Scenes.ActiveName == SceneNames.GamePlay, 30))
        {
            Console.WriteLine($"{Prefix}: failed (the level did not load)");
            return 1;
        }
        var loaded = clock.Elapsed;
        var longestBeforeLoad = longest;
        longest = 0;
        if (!log.Contains(Tarvolt.Haul.Ads.AdsManager.NoInterstitialLine))
        {
            Console.WriteLine($"{Prefix}: failed (an interstitial was shown, so the wait is not the rules' 5 s)");
            return 1;
        }
        if (!RunUntil(() => runtime.FindObject(HudPanels.LoadingPanelName, includeInactive: false) is null && PlayUITarvolt.Instance is { IsAlive: true }, 30))
        {
            Console.WriteLine($"{Prefix}: failed (the loading cover stayed)");
            return 1;
        }
        // The frame that shows the HUD without its cover.
        Frame();
        var total = (clock.Elapsed - start).TotalMilliseconds;
        var beforeLoad = (loaded - start).TotalMilliseconds;
        var afterLoad = total - beforeLoad;
        var own = total - (BeforeLoadSeconds + CoverSeconds) * 1000;
        var level = Tarvolt.Haul.State.GameManager.Instance?.SelectedLevel?.Id;
        Console.WriteLine($"{Prefix}: {total:F0} ms (game's own share {own:F0} ms: PLAY to the level's load {beforeLoad:F0} ms for the rules' {BeforeLoadSeconds * 1000:F0}, "
            + $"load to HUD {afterLoad:F0} ms for the cover's {CoverSeconds * 1000:F0}; longest frame {longestBeforeLoad * 1000:F0} ms before the load, {longest * 1000:F0} ms after; hill level {level})");
        host.Renderer.World = null;
        return 0;
    }
}
