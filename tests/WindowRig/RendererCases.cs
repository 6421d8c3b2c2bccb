/*
 * Draws known shapes, text, images and clipped rectangles through DrawLists and leaves the frames
 * and measurements for the tests to compare with the colours and boxes declared here. Each case
 * first loads a scene that sets only the clear colour, then builds its list and hands it to the
 * session's Capture, which writes the pixels under the given name. Numbers go out through Record
 * in the same way. A name used twice within a case replaces the earlier entry, so names must
 * differ.
 */
using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>The 2D renderer drawing DrawLists over a plain cleared scene; the tests read the frames back as pixels.</summary>
public static class RendererCases
{
    public static readonly Color Background = new(10, 20, 30);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Blue = new(40, 60, 220);
    public static readonly Color Green = new(40, 200, 60);
    public static readonly Color Magenta = new(200, 0, 200);

    /// <summary>
    /// The box is as wide as the default 640-pixel window and starts at x = 0, so its middle is the
    /// window's middle, (320, 140).
    /// </summary>
    public static readonly RectF Centred = new(0, 100, 640, 80);
    /// <summary>
    /// Holds both the left-aligned and the right-aligned text, on one line: its edges at x = 40 and
    /// x = 600 are where the two should begin and end.
    /// </summary>
    public static readonly RectF Aligned = new(40, 200, 560, 50);
    public static readonly RectF TwoLines = new(0, 260, 640, 100);
    public static readonly RectF FallbackBox = new(0, 100, 640, 80);

    /// <summary>
    /// The background is a scene setting, so the scene has to be loaded before the first capture.
    /// With no camera or mesh in it, whatever else shows in a frame came from the list or the world
    /// pass.
    /// </summary>
    private static void Plain(RigSession rig) =>
        rig.Load("Plain", scene => scene.Settings[RaylibRenderer.ClearColorSetting] = Background);

    private static DrawList List(Action<DrawList> build)
    {
        var list = new DrawList();
        build(list);
        return list;
    }

    public static void Shapes(RigSession rig, string[] args)
    {
        Plain(rig);
        rig.Capture("frame", List(l =>
        {
            l.Rect(new RectF(20, 20, 100, 60), Red);
            // The radius is half the height of 60, the largest that fits: the ends become half
            // circles and only x = 170 to 210 keeps straight edges.
            l.Rect(new RectF(140, 20, 100, 60), Green, radius: 30);
            l.RectOutline(new RectF(260, 20, 100, 60), Color.White, 4);
            l.Circle(new Vector2(420, 50), 30, Blue);
            // Both windings: a 2D pass that culls back faces would drop one of them.
            l.Triangle(new Vector2(480, 20), new Vector2(540, 50), new Vector2(480, 80), Color.White);
            // With y pointing down, the triangle above runs clockwise and this one
            // counter-clockwise; swapping two corners here would lose that difference.
            l.Triangle(new Vector2(560, 20), new Vector2(560, 80), new Vector2(620, 50), Color.White);
        }));
    }

    public static void Text(RigSession rig, string[] args)
    {
        Plain(rig);
        rig.Capture("frame", List(l =>
        {
            l.Text(Centred, "HAUL", 48, Color.White);
            l.Text(Aligned, "Left", 32, Color.White, TextAlign.Left);
            l.Text(Aligned, "Right", 32, Color.White, TextAlign.Right);
            l.Text(TwoLines, "One\nTwo", 30, Color.White);
        }));
        // The measured strings and sizes repeat those drawn above, so that the numbers can be held
        // against the pixels; change both together.
        var haul = rig.Renderer.MeasureText("HAUL", 48);
        rig.Record("haul.width", haul.X);
        rig.Record("haul.height", haul.Y);
        var two = rig.Renderer.MeasureText("One\nTwo", 30);
        rig.Record("twoLines.width", two.X);
        rig.Record("twoLines.height", two.Y);
        // The width of one line alone, to compare with the width of the two-line block.
        rig.Record("two.width", rig.Renderer.MeasureText("Two", 30).X);
        rig.Record("lineSpacing", rig.Renderer.Font.LineSpacing);
    }

    /// <summary>args[0]: the font path to try ("none" for no font at all).</summary>
    public static void FallbackFont(RigSession rig, string[] args)
    {
        Plain(rig);
        var path = args[0] == "none" ? null : args[0];
        // The font is declared before the renderer that uses it, and using declarations are
        // disposed in reverse order, so the renderer goes first.
        using var font = UiFont.Load(path, rig.Log);
        using var renderer = new RaylibRenderer(rig.Log, font);
        var list = new DrawList();
        list.Text(FallbackBox, "HAUL 42", 40, Color.White);
        // The renderer is passed explicitly; without it Capture would use the session's own, and
        // the font under test would not be drawn.
        rig.Capture("frame", list, renderer);
        rig.Record("builtIn", font.IsBuiltIn);
        rig.Record("measured.width", renderer.MeasureText("HAUL 42", 40).X);
    }

    public static void Images(RigSession rig, string[] args)
    {
        Plain(rig);
        // Left column red, right column blue; point sampling keeps the halves exact.
        var texture = new Texture("halves", 2, 2) { Smooth = false };
        for (var y = 0; y < 2; y++)
        {
            texture.SetPixel(0, y, Red);
            texture.SetPixel(1, y, Blue);
        }
        // Both captures build the same list from the same texture object, so a difference between
        // the frames can come only from the changed pixels.
        DrawList Build() => List(l =>
        {
            l.Image(new RectF(20, 20, 100, 100), texture, Color.White);
            // The source rectangle is in fractions of the texture: from x = 0.5, half as wide,
            // full height, which is the blue column alone.
            l.Image(new RectF(140, 20, 100, 100), texture, Color.White, new RectF(0.5f, 0, 0.5f, 1));
            l.Image(new RectF(260, 20, 100, 100), texture, new Color(128, 128, 128));
        });
        rig.Capture("frame", Build());

        texture.SetPixel(0, 0, Green);
        texture.SetPixel(0, 1, Green);
        // Called after both writes, so that one notice covers the whole green column.
        texture.MarkChanged();
        rig.Capture("changed", Build());
    }

    public static void Clip(RigSession rig, string[] args)
    {
        Plain(rig);
        rig.Capture("frame", List(l =>
        {
            // The clip holds for what is added while it is set. The red rectangle covers the whole
            // window, yet only the square from (100, 100) to (150, 150) may turn red; the white
            // one lies outside that square and would vanish if the clip stayed on.
            l.Clip = new RectF(100, 100, 50, 50);
            l.Rect(new RectF(0, 0, 640, 360), Red);
            l.Clip = null;
            l.Rect(new RectF(300, 300, 10, 10), Color.White);
        }));
    }

    public static void WorldUnderUi(RigSession rig, string[] args)
    {
        Plain(rig);
        var world = new FloodWorld();
        // Stays plugged in when the case returns; the session's Dispose takes it out.
        rig.Renderer.World = world;
        rig.Capture("frame", List(l => l.Rect(new RectF(0, 0, 100, 100), Color.White)));
        rig.Record("offscreen", world.Offscreen);
        rig.Record("drawn", world.Drawn);
    }

    /// <summary>
    /// Floods the whole screen with magenta, so a UI drawn under the world instead of over it would
    /// be hidden, and counts how often the renderer calls each step.
    /// </summary>
    private sealed class FloodWorld : IWorldPass
    {
        public int Offscreen { get; private set; }
        public int Drawn { get; private set; }

        public void RenderOffscreen(Runtime runtime, ScreenSize screen) => Offscreen++;

        public void Draw(Runtime runtime, ScreenSize screen)
        {
            Drawn++;
            // The engine's Color and raylib's are different types, so the channels are copied one
            // by one.
            Raylib_cs.Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Raylib_cs.Color(Magenta.R, Magenta.G, Magenta.B, Magenta.A));
        }
    }
}
