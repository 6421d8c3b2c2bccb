using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>A real window inside the test process: one renderer drawing DrawLists the tests read back as pixels.</summary>
public sealed class WindowRendererRig : IDisposable
{
    public static readonly Color Background = new(10, 20, 30);

    private readonly WindowDisplay _display = new();

    public WindowRendererRig()
    {
        _display.UseInThisProcess();
        Log = new DebugLog();
        Host = RaylibWindowHost.Open(new WindowSettings { Title = "Renderer test", Width = 640, Height = 360 }, Log);
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Renderer = Host.Renderer, Input = Host.Input });
        Runtime.Scenes.Register("Plain", scene => scene.Settings[RaylibRenderer.ClearColorSetting] = Background);
        Runtime.Scenes.LoadNow("Plain");
        Runtime.Screen = new ScreenSize(640, 360);
    }

    public DebugLog Log { get; }
    public RaylibWindowHost Host { get; }
    public Runtime Runtime { get; }
    public RaylibRenderer Renderer => Host.Renderer;

    public FrameCapture Draw(Action<DrawList> build)
    {
        var list = new DrawList();
        build(list);
        var frame = Renderer.CaptureFrame(Runtime, list);
        Assert.NotNull(frame);
        Assert.Equal((640, 360), (frame.Width, frame.Height));
        return frame;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Host.Dispose();
        _display.Dispose();
    }
}

public sealed class WindowRendererTests(WindowRendererRig rig) : IClassFixture<WindowRendererRig>
{
    private static readonly Color Red = new(220, 40, 40);
    private static readonly Color Blue = new(40, 60, 220);
    private static readonly Color Green = new(40, 200, 60);

    [Fact]
    public void ShapesCoverExactlyTheirArea()
    {
        var frame = rig.Draw(l =>
        {
            l.Rect(new RectF(20, 20, 100, 60), Red);
            l.Rect(new RectF(140, 20, 100, 60), Green, radius: 30);
            l.RectOutline(new RectF(260, 20, 100, 60), Color.White, 4);
            l.Circle(new Vector2(420, 50), 30, Blue);
            // Both windings: a 2D pass that culls back faces would drop one of them.
            l.Triangle(new Vector2(480, 20), new Vector2(540, 50), new Vector2(480, 80), Color.White);
            l.Triangle(new Vector2(560, 20), new Vector2(560, 80), new Vector2(620, 50), Color.White);
        });

        AssertColor(Red, frame, 20, 20);           // a whole-pixel rect is crisp to its first pixel
        AssertColor(Red, frame, 119, 79);
        AssertColor(WindowRendererRig.Background, frame, 120, 50);
        AssertColor(WindowRendererRig.Background, frame, 19, 50);
        AssertColor(WindowRendererRig.Background, frame, 142, 22);  // the rounded corner is cut away
        AssertColor(Green, frame, 141, 50);
        AssertColor(Green, frame, 190, 50);
        AssertColor(Color.White, frame, 262, 50);
        AssertColor(WindowRendererRig.Background, frame, 310, 50);  // an outline stays hollow
        AssertColor(Blue, frame, 420, 50);
        AssertColor(WindowRendererRig.Background, frame, 394, 24);
        AssertColor(Color.White, frame, 500, 50);
        AssertColor(Color.White, frame, 580, 50);
    }

    [Fact]
    public void TextIsLaidOutWithTheFontThatMeasuresIt()
    {
        var centred = new RectF(0, 100, 640, 80);
        var left = new RectF(40, 200, 560, 50);
        var frame = rig.Draw(l =>
        {
            l.Text(centred, "HAUL", 48, Color.White);
            l.Text(left, "Left", 32, Color.White, TextAlign.Left);
            l.Text(left, "Right", 32, Color.White, TextAlign.Right);
            l.Text(new RectF(0, 260, 640, 100), "One\nTwo", 30, Color.White);
        });

        var haul = Ink(frame, centred);
        var measured = rig.Renderer.MeasureText("HAUL", 48);
        Assert.InRange((haul.X0 + haul.X1) / 2f, 318f, 322f);
        Assert.InRange((haul.Y0 + haul.Y1) / 2f, 136f, 144f);
        Assert.InRange(haul.X1 - haul.X0 + 1, measured.X * 0.85f, measured.X + 1);
        Assert.Equal(48f, measured.Y);

        var aligned = Ink(frame, left);
        Assert.InRange(aligned.X0, 40, 46);
        Assert.InRange(aligned.X1, 592, 600);

        var twoLines = rig.Renderer.MeasureText("One\nTwo", 30);
        Assert.Equal(30 + 30 * rig.Renderer.Font.LineSpacing, twoLines.Y, 0.01f);
        Assert.Equal(rig.Renderer.MeasureText("Two", 30).X, twoLines.X, 0.01f);
        Assert.Equal(2, InkBands(frame, new RectF(0, 260, 640, 100)));
    }

    [Theory]
    [InlineData("none")]      // no TrueType font on the system
    [InlineData("missing")]   // a path that went away
    [InlineData("garbage")]   // a file that is no font
    public void WithoutAUsableFontTheBuiltInOneDrawsAndMeasures(string kind)
    {
        var path = kind switch
        {
            "none" => null,
            "missing" => Path.Combine(Path.GetTempPath(), $"no-such-font-{Guid.NewGuid():N}.ttf"),
            _ => Path.Combine(Path.GetTempPath(), $"garbage-{Guid.NewGuid():N}.ttf"),
        };
        if (kind == "garbage") File.WriteAllBytes(path!, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        try
        {
            var log = new DebugLog();
            using var font = UiFont.Load(path, log);
            using var renderer = new RaylibRenderer(log, font);
            var box = new RectF(0, 100, 640, 80);
            var list = new DrawList();
            list.Text(box, "HAUL 42", 40, Color.White);

            var frame = renderer.CaptureFrame(rig.Runtime, list);

            Assert.True(font.IsBuiltIn);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("built-in font", StringComparison.Ordinal));
            Assert.NotNull(frame);
            var ink = Ink(frame, box);
            var measured = renderer.MeasureText("HAUL 42", 40);
            Assert.InRange(ink.X1 - ink.X0 + 1, measured.X * 0.8f, measured.X + 1);
        }
        finally
        {
            if (kind == "garbage") File.Delete(path!);
        }
    }

    [Fact]
    public void ImagesTakeTintAndSourceAndFollowTheirTexture()
    {
        // Left column red, right column blue; point sampling keeps the halves exact.
        var texture = new Texture("halves", 2, 2) { Smooth = false };
        for (var y = 0; y < 2; y++)
        {
            texture.SetPixel(0, y, Red);
            texture.SetPixel(1, y, Blue);
        }
        void Build(DrawList l)
        {
            l.Image(new RectF(20, 20, 100, 100), texture, Color.White);
            l.Image(new RectF(140, 20, 100, 100), texture, Color.White, new RectF(0.5f, 0, 0.5f, 1));
            l.Image(new RectF(260, 20, 100, 100), texture, new Color(128, 128, 128));
        }

        var frame = rig.Draw(Build);
        AssertColor(Red, frame, 40, 70);
        AssertColor(Blue, frame, 100, 70);
        AssertColor(Blue, frame, 145, 70);  // the source rectangle picks the right half only
        AssertColor(new Color(110, 20, 20), frame, 280, 70);

        texture.SetPixel(0, 0, Green);
        texture.SetPixel(0, 1, Green);
        texture.MarkChanged();
        var changed = rig.Draw(Build);
        AssertColor(Green, changed, 40, 70);
    }

    [Fact]
    public void AClipCutsOnlyTheCommandsDrawnUnderIt()
    {
        var frame = rig.Draw(l =>
        {
            l.Clip = new RectF(100, 100, 50, 50);
            l.Rect(new RectF(0, 0, 640, 360), Red);
            l.Clip = null;
            l.Rect(new RectF(300, 300, 10, 10), Color.White);
        });

        AssertColor(Red, frame, 120, 120);
        AssertColor(WindowRendererRig.Background, frame, 99, 120);
        AssertColor(WindowRendererRig.Background, frame, 150, 120);
        AssertColor(WindowRendererRig.Background, frame, 120, 151);
        AssertColor(Color.White, frame, 305, 305);
    }

    [Fact]
    public void TheWorldIsDrawnAfterTheClearAndUnderTheUi()
    {
        var world = new FloodWorld();
        rig.Renderer.World = world;
        try
        {
            var frame = rig.Draw(l => l.Rect(new RectF(0, 0, 100, 100), Color.White));

            AssertColor(Color.White, frame, 50, 50);
            AssertColor(FloodWorld.Magenta, frame, 300, 300);
            Assert.Equal((1, 1), (world.Offscreen, world.Drawn));
        }
        finally
        {
            rig.Renderer.World = null;
        }
    }

    private sealed class FloodWorld : IWorldPass
    {
        public static readonly Color Magenta = new(200, 0, 200);

        public int Offscreen { get; private set; }
        public int Drawn { get; private set; }

        public void RenderOffscreen(Runtime runtime, ScreenSize screen) => Offscreen++;

        public void Draw(Runtime runtime, ScreenSize screen)
        {
            Drawn++;
            Raylib_cs.Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Raylib_cs.Color(Magenta.R, Magenta.G, Magenta.B, Magenta.A));
        }
    }

    private static void AssertColor(Color expected, FrameCapture frame, int x, int y)
    {
        var actual = frame[x, y];
        var close = Math.Abs(actual.R - expected.R) <= 12 && Math.Abs(actual.G - expected.G) <= 12 && Math.Abs(actual.B - expected.B) <= 12;
        Assert.True(close, $"pixel ({x},{y}) is {actual}, expected about {expected}");
    }

    private static bool IsInk(FrameCapture frame, int x, int y)
    {
        var c = frame[x, y];
        return c.R + c.G + c.B > 3 * 128;
    }

    /// <summary>The bounding box of bright pixels inside a rectangle.</summary>
    private static (int X0, int Y0, int X1, int Y1) Ink(FrameCapture frame, RectF area)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                if (!IsInk(frame, x, y)) continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
        Assert.True(x1 >= 0, $"no text drawn in {area}");
        return (x0, y0, x1, y1);
    }

    /// <summary>How many separate runs of rows hold ink: one per drawn line of text.</summary>
    private static int InkBands(FrameCapture frame, RectF area)
    {
        var bands = 0;
        var inBand = false;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            var any = false;
            for (var x = (int)area.X; x < (int)area.Right && !any; x++) any = IsInk(frame, x, y);
            if (any && !inBand) bands++;
            inBand = any;
        }
        return bands;
    }
}
