/*
 * Checks 2D drawing by sampling pixels from frames that a child process rendered. Each test starts
 * one case by name through RigRun, fetches its frames and recorded numbers, and compares them with
 * expected values. AssertColor serves flat fills, while Ink and InkBands find where text landed
 * without depending on exact glyph shapes. The pixel positions are tied to the layout drawn by the
 * rig's cases, so a change there needs a matching change here.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.WindowRig;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The 2D renderer in a real window, each case drawn by the window rig in its own process (see
/// <see cref="RendererCases"/> for what is drawn); the frames are read back here as pixels.
/// </summary>
public sealed class WindowRendererTests(WindowDisplay display) : IClassFixture<WindowDisplay>
{
    private static readonly Color Background = RendererCases.Background;
    private static readonly Color Red = RendererCases.Red;
    private static readonly Color Blue = RendererCases.Blue;
    private static readonly Color Green = RendererCases.Green;

    [Fact]
    public void ShapesCoverExactlyTheirArea()
    {
        using var run = RigRun.Start(display, "renderer.shapes");
        var frame = run.Frame("frame");

        AssertColor(Red, frame, 20, 20);           // a whole-pixel rect is crisp to its first pixel
        AssertColor(Red, frame, 119, 79);
        // The first column past the right edge. Red at 20 and 119 with background at 19 and 120
        // means the fill spans exactly 100 columns.
        AssertColor(Background, frame, 120, 50);
        AssertColor(Background, frame, 19, 50);
        AssertColor(Background, frame, 142, 22);  // the rounded corner is cut away
        AssertColor(Green, frame, 141, 50);
        AssertColor(Green, frame, 190, 50);
        AssertColor(Color.White, frame, 262, 50);
        AssertColor(Background, frame, 310, 50);  // an outline stays hollow
        AssertColor(Blue, frame, 420, 50);
        AssertColor(Background, frame, 394, 24);
        AssertColor(Color.White, frame, 500, 50);
        AssertColor(Color.White, frame, 580, 50);
    }

    [Fact]
    public void TextIsLaidOutWithTheFontThatMeasuresIt()
    {
        using var run = RigRun.Start(display, "renderer.text");
        var frame = run.Frame("frame");

        var haul = Ink(frame, RendererCases.Centred);
        var measured = run.Number("haul.width");
        // The ink must be centred on x = 320 within 2 pixels. The vertical check below allows 4
        // around 140, since glyphs rarely fill their line box evenly.
        Assert.InRange((haul.X0 + haul.X1) / 2f, 318f, 322f);
        Assert.InRange((haul.Y0 + haul.Y1) / 2f, 136f, 144f);
        // Ink bounds are inclusive, hence the + 1 for a width. Ink may be narrower than the
        // measured advance because glyphs carry blank space at their sides: a measured 200 accepts
        // 170 to 201.
        Assert.InRange(haul.X1 - haul.X0 + 1, measured * 0.85, measured + 1);
        Assert.Equal(48, run.Number("haul.height"));

        var aligned = Ink(frame, RendererCases.Aligned);
        Assert.InRange(aligned.X0, 40, 46);
        Assert.InRange(aligned.X1, 592, 600);

        // Line spacing applies only between lines: one line of 30 plus one spaced step, so a
        // spacing of 1.2 would give 66.
        Assert.Equal(30 + 30 * run.Number("lineSpacing"), run.Number("twoLines.height"), 0.01);
        Assert.Equal(run.Number("two.width"), run.Number("twoLines.width"), 0.01);
        Assert.Equal(2, InkBands(frame, RendererCases.TwoLines));
    }

    [Theory]
    [InlineData("none")]      // no TrueType font on the system
    [InlineData("missing")]   // a path that went away
    [InlineData("garbage")]   // a file that is no font
    public void WithoutAUsableFontTheBuiltInOneDrawsAndMeasures(string kind)
    {
        // Only the garbage kind gets a file on disk; the GUID keeps the missing path from matching
        // a real one and parallel runs from sharing a file.
        var path = kind switch
        {
            "none" => null,
            "missing" => Path.Combine(Path.GetTempPath(), $"no-such-font-{Guid.NewGuid():N}.ttf"),
            _ => Path.Combine(Path.GetTempPath(), $"garbage-{Guid.NewGuid():N}.ttf"),
        };
        // A fixed pattern keeps the test repeatable: the byte cast wraps at 256, so the values run
        // 0, 37, 74 and on to 222, then 3.
        if (kind == "garbage") File.WriteAllBytes(path!, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        try
        {
            // A process argument cannot be null, so the absence of a path travels as the word
            // none.
            using var run = RigRun.Start(display, "renderer.fallback-font", path ?? "none");
            var frame = run.Frame("frame");

            Assert.True(run.Flag("builtIn"));
            // Falling back must not be silent: the case has to log a warning as well as draw.
            Assert.Contains(run.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("built-in font", StringComparison.Ordinal));
            var ink = Ink(frame, RendererCases.FallbackBox);
            var measured = run.Number("measured.width");
            Assert.InRange(ink.X1 - ink.X0 + 1, measured * 0.8, measured + 1);
        }
        finally
        {
            // Runs even when an assertion fails, and only after the child that reads the file has
            // ended.
            if (kind == "garbage") File.Delete(path!);
        }
    }

    [Fact]
    public void ImagesTakeTintAndSourceAndFollowTheirTexture()
    {
        using var run = RigRun.Start(display, "renderer.images");
        var frame = run.Frame("frame");

        AssertColor(Red, frame, 40, 70);
        AssertColor(Blue, frame, 100, 70);
        AssertColor(Blue, frame, 145, 70);  // the source rectangle picks the right half only
        AssertColor(new Color(110, 20, 20), frame, 280, 70);

        // The texture's left column turned green and was marked changed before the second frame.
        AssertColor(Green, run.Frame("changed"), 40, 70);
    }

    [Fact]
    public void AClipCutsOnlyTheCommandsDrawnUnderIt()
    {
        using var run = RigRun.Start(display, "renderer.clip");
        var frame = run.Frame("frame");

        // Red inside the clip, background just past its left, right and lower sides. The white
        // pixel at (305,305) lies well outside it and shows that the clip does not carry over to
        // other commands.
        AssertColor(Red, frame, 120, 120);
        AssertColor(Background, frame, 99, 120);
        AssertColor(Background, frame, 150, 120);
        AssertColor(Background, frame, 120, 151);
        AssertColor(Color.White, frame, 305, 305);
    }

    [Fact]
    public void TheWorldIsDrawnAfterTheClearAndUnderTheUi()
    {
        using var run = RigRun.Start(display, "renderer.world-under-ui");
        var frame = run.Frame("frame");

        AssertColor(Color.White, frame, 50, 50);
        AssertColor(RendererCases.Magenta, frame, 300, 300);
        Assert.Equal((1, 1), ((int)run.Number("offscreen"), (int)run.Number("drawn")));
    }

    private static void AssertColor(Color expected, FrameCapture frame, int x, int y)
    {
        var actual = frame[x, y];
        // Each channel may differ by up to 12, so an expected 110 accepts 98 to 122. Alpha is not
        // compared.
        var close = Math.Abs(actual.R - expected.R) <= 12 && Math.Abs(actual.G - expected.G) <= 12 && Math.Abs(actual.B - expected.B) <= 12;
        Assert.True(close, $"pixel ({x},{y}) is {actual}, expected about {expected}");
    }

    private static bool IsInk(FrameCapture frame, int x, int y)
    {
        var c = frame[x, y];
        // Bright means the channels average above 128, a sum over 384. White gives 765 and counts,
        // but a pure red, green or blue pixel gives at most 255 and does not, so text under test
        // must be light on a dark ground.
        return c.R + c.G + c.B > 3 * 128;
    }

    /// <summary>The bounding box of bright pixels inside a rectangle.</summary>
    private static (int X0, int Y0, int X1, int Y1) Ink(FrameCapture frame, RectF area)
    {
        // The start values lose to the first ink pixel found, and x1 stays at -1 when there is
        // none, which the assertion after the loops relies on.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        // The right and bottom edges are exclusive while the returned bounds are inclusive, so
        // callers add 1 to get a width.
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
            // Stops at the first ink pixel, since one is enough to mark the row.
            for (var x = (int)area.X; x < (int)area.Right && !any; x++) any = IsInk(frame, x, y);
            // Counts only the step from a blank row to an inked one: rows ink, ink, blank, ink
            // give 2. Lines whose ink touches or overlaps vertically would merge into one band.
            if (any && !inBand) bands++;
            inBand = any;
        }
        return bands;
    }
}
