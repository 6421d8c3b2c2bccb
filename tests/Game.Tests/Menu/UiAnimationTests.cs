using System.Globalization;
using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tween;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Tests.Menu;

public sealed class UiAnimationTests : IDisposable
{
    // 1/20 s frames so the blink steps of 0.1 and 0.2 s fall on frames.
    private readonly HeadlessHost _host = new(frameTime: 0.05);
    private readonly SceneObject _canvas;

    public UiAnimationTests()
    {
        // A portrait phone screen, 1080 pixels wide (the canvas draws 0.5625 pixels per reference unit).
        _host.Runtime.Screen = new ScreenSize(1080, 1920);
        _canvas = _host.Runtime.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A panel at the top left of the screen, at rest at the given pixel position.</summary>
    private (UiElement Element, UI_SlideIn Slide) Panel(SlideType type, float smooth, float restX = 0, float restY = 0)
    {
        var obj = _canvas.CreateChild("Panel");
        var element = obj.AddComponent(new UiElement
        {
            Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new(400, 300), Position = new Vector2(restX, restY) / 0.5625f,
        });
        var slide = obj.AddComponent(new UI_SlideIn { slideType = type, smooth = smooth });
        return (element, slide);
    }

    private static Vector2 Pixels(UiElement e) => new(e.ScreenRect.X, e.ScreenRect.Y);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // paused game: the glide is per frame, not a tween, and keeps going
    public void AFromLeftPanelStartsOneScreenLeftAndHalvesTheWayEachFrame(float timeScale)
    {
        _host.Runtime.Time.Scale = timeScale;
        var (panel, _) = Panel(SlideType.FromLeft, smooth: 0.5f);
        var xs = new List<float> { Pixels(panel).X };
        for (var i = 0; i < 3; i++)
        {
            _host.Frame();
            xs.Add(Pixels(panel).X);
        }
        Assert.Equal([-1080f, -540f, -270f, -135f], xs.Select(x => MathF.Round(x, 3)));
        Assert.Equal(0f, Pixels(panel).Y, 1e-3f);
    }

    [Theory]
    [InlineData(SlideType.FromRight, 0f)]        // only x is animated: the new target y is never reached
    [InlineData(SlideType.FromTop, -1920f)]      // one screen height up, off the top
    [InlineData(SlideType.FromBottom, -1920f)]
    public void CloseWindowSendsOnlyBottomAndTopPanelsUp(SlideType type, float closedY)
    {
        var (panel, slide) = Panel(type, smooth: 1f, restX: 100, restY: 200);
        _host.Frame();
        Assert.Equal(new Vector2(100, 200), Round(Pixels(panel)));   // smooth 1 arrives in one frame
        slide.CloseWindow();
        _host.RunFrames(2);
        Assert.Equal(new Vector2(100, closedY == 0 ? 200 : closedY), Round(Pixels(panel)));
    }

    [Fact]
    public void WithSmoothZeroThePanelNeverComesBackAndEachOpenPushesItAScreenFurther()
    {
        var (panel, _) = Panel(SlideType.FromRight, smooth: 0f);
        _host.RunFrames(30);
        Assert.Equal(1080f, Pixels(panel).X, 1e-3f);
        panel.Object.SetActive(false);
        panel.Object.SetActive(true);
        _host.RunFrames(5);
        Assert.Equal(2160f, Pixels(panel).X, 1e-3f);
    }

    [Fact]
    public void AnUnknownSlideTypeNeverOffsetsOrMovesThePanel()
    {
        var (panel, slide) = Panel((SlideType)7, smooth: 0.5f, restX: 100, restY: 200);
        Assert.Equal(new Vector2(100, 200), Round(Pixels(panel)));
        _host.RunFrames(5);
        slide.OpenWindow();
        _host.RunFrames(5);
        Assert.Equal(new Vector2(100, 200), Round(Pixels(panel)));
    }

    /// <summary>Answers Next(min, max) from a script, held inside the range it was asked for.</summary>
    private sealed class ScriptedRandom(params int[] values) : Random
    {
        private int _i;
        public override int Next(int minValue, int maxValue) => Math.Clamp(values[_i++ % values.Length], minValue, maxValue - 1);
    }

    private ActionManager Animated(ActionType type, SceneObject? parent = null)
    {
        var obj = (parent ?? _canvas).CreateChild("Icon");
        obj.AddComponent(new UiElement { Size = new(100, 100) });
        return obj.AddComponent(new ActionManager { actionType = type, Rng = new ScriptedRandom(2, 3) });
    }

    /// <summary>Seconds after the animation's start at which the object was hidden ("off") or shown ("on").</summary>
    private string BlinkTimeline(SceneObject obj, double seconds)
    {
        _host.Frame();   // the animation starts before this frame's steps
        var start = _host.Runtime.Time.Time;
        var shown = obj.Transform.LocalScale.X != 0;
        var events = new List<string>();
        while (_host.Runtime.Time.Time - start < seconds - 1e-9)
        {
            _host.Frame();
            var now = obj.Transform.LocalScale.X != 0;
            if (now == shown) continue;
            shown = now;
            events.Add((_host.Runtime.Time.Time - start).ToString("0.00", CultureInfo.InvariantCulture) + (now ? " on" : " off"));
        }
        return string.Join(" | ", events);
    }

    [Theory]
    // Eye blink: shown for 0.1 s between pauses of 2, then 3 s (the scripted draws).
    [InlineData(ActionType.BLINKEYE, "0.10 off | 2.10 on | 2.20 off | 5.20 on | 5.30 off")]
    [InlineData(ActionType.BLINK, "0.20 off | 0.40 on | 0.60 off | 0.80 on | 1.00 off")]
    public void BlinkCycles(ActionType type, string timeline)
    {
        var icon = Animated(type);
        Assert.Equal(timeline, BlinkTimeline(icon.Object, type == ActionType.BLINK ? 1.05 : 5.35));
    }

    [Theory]
    [InlineData(ActionType.BLINK)]
    [InlineData(ActionType.BLINKEYE)]
    [InlineData(ActionType.SCALE)]
    [InlineData(ActionType.ROTATE3602D)]
    [InlineData(ActionType.PUNCH)]
    public void EverythingStandsStillAtTimeScaleZero(ActionType type)
    {
        var icon = Animated(type);
        _host.RunSeconds(0.25);
        _host.Runtime.Time.Scale = 0;
        var before = Pose(icon);
        _host.RunSeconds(4);
        Assert.Equal(before, Pose(icon));
        _host.Runtime.Time.Scale = 1;
        Assert.True(_host.RunUntil(() => Pose(icon) != before, maxSeconds: 3), "It did not move again at time scale 1.");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void AnActionTypeOutsideTheTableLeavesTheObjectStill(int type)
    {
        var icon = Animated((ActionType)type);
        var before = Pose(icon);
        _host.RunSeconds(3);
        Assert.Equal(before, Pose(icon));
        Assert.Equal(0, Tweener.Of(_host.Runtime).CountOn(icon.Object));
    }

    [Theory]
    // How far the first cycle takes the object: the local x axis's direction, and the scale.
    [InlineData(ActionType.SCALE, 0.5, 1, 0, 0, 1.1f)]
    [InlineData(ActionType.ROTATE, 0.6, 0, -1, 0, 1f)]        // a quarter turn back about z
    [InlineData(ActionType.ROTATE3602D, 0.25, 0, 1, 0, 1f)]   // linear: a quarter of its turn in a quarter of its second
    [InlineData(ActionType.ROTATE360, 3.75, 0, 0, -1, 1f)]    // slowly about y
    [InlineData(ActionType.ROTATE360FLIPY, 0.4, -1, 0, 0, 1f)] // half way through its one backward turn
    public void TheAnimationsTurnAndPulseAsSet(ActionType type, double seconds, float x, float y, float z, float scale)
    {
        var icon = Animated(type);
        _host.Frame();
        _host.RunSeconds(seconds);
        var axis = Vector3.Transform(Vector3.UnitX, icon.Transform.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), axis) < 1e-3f, $"x axis at {axis}");
        Assert.Equal(scale, icon.Transform.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void TheOneFlipEndsFacingForwardAgain()
    {
        var icon = Animated(ActionType.ROTATE360FLIPY);
        _host.Frame();
        _host.RunSeconds(0.8);
        Assert.Equal(0, Tweener.Of(_host.Runtime).CountOn(icon.Object));
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, icon.Transform.LocalRotation)) < 1e-3f);
    }

    [Fact]
    public void PauseResumeAndStopAllInSceneReachTheChildrensBlinks()
    {
        var group = _canvas.CreateChild("Group");
        var icon = Animated(ActionType.BLINK, group);
        _host.RunSeconds(0.1);

        ActionManager.PauseAllInScene(group);
        _host.RunSeconds(1);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);

        ActionManager.ResumeAllInScene(group);
        _host.RunSeconds(0.15);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);

        ActionManager.StopAllInScene(group);
        _host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
        Assert.Equal(0, Tweener.Of(_host.Runtime).CountOn(group));
    }

    private static (Vector3 Scale, Quaternion Rotation, Vector2 Position) Pose(ActionManager a) =>
        (a.Transform.LocalScale, a.Transform.LocalRotation, a.GetComponent<UiElement>()!.Position);

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
