/*
 * Draws one of a fixed set of icons, chosen by Kind, from triangles, rectangles and circles. Draw
 * reduces the rectangle to a centre and a half-size, tints the colour once, and each case places
 * its shapes as multiples of that half-size. Shapes are layered, so within a case the order of
 * calls matters. Slanted strokes go through Line, which builds them from two triangles.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

/// <summary>
/// Each kind needs a case in Glyph.Draw, whose switch has no default: a value without one draws
/// nothing.
/// </summary>
public enum GlyphKind { ArrowLeft, ArrowRight, Lock, Gear, Gift, Video, Star, SoundOn, SoundOff, SteeringWheel, Arrows, Back, Close }

/// <summary>Small icons drawn from shapes, so they stay crisp at any window size.</summary>
public sealed class Glyph : UiGraphic
{
    public GlyphKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;

    public Glyph() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF r, float scale)
    {
        var c = r.Center;
        // Half the shorter side, so the icon keeps its proportions in a centred square: a 64 by 40
        // rectangle gives 20. Offsets stay within 0.95 of this, which keeps the shapes inside the
        // rectangle.
        var s = Math.Min(r.Width, r.Height) / 2;
        // Only shapes drawn with col follow the icon's colour and state tint; the red parts and
        // the translucent black ones are fixed.
        var col = Color.Multiply(StateTint);
        switch (Kind)
        {
            case GlyphKind.ArrowLeft:
            case GlyphKind.Back:
                list.Triangle(new(c.X - s * 0.7f, c.Y), new(c.X + s * 0.35f, c.Y + s * 0.75f), new(c.X + s * 0.35f, c.Y - s * 0.75f), col);
                // Back is the left arrow plus a shaft, which starts inside the head so that no gap
                // shows.
                if (Kind == GlyphKind.Back) list.Rect(new RectF(c.X, c.Y - s * 0.2f, s * 0.7f, s * 0.4f), col, s * 0.1f);
                break;
            case GlyphKind.ArrowRight:
                list.Triangle(new(c.X + s * 0.7f, c.Y), new(c.X - s * 0.35f, c.Y - s * 0.75f), new(c.X - s * 0.35f, c.Y + s * 0.75f), col);
                break;
            case GlyphKind.Lock:
                // The shackle is a full rounded outline; the body drawn next hides its lower part.
                list.RectOutline(new RectF(c.X - s * 0.4f, c.Y - s * 0.85f, s * 0.8f, s * 0.9f), col, s * 0.16f, s * 0.4f);
                list.Rect(new RectF(c.X - s * 0.62f, c.Y - s * 0.25f, s * 1.24f, s * 1.05f), col, s * 0.15f);
                list.Circle(new Vector2(c.X, c.Y + s * 0.22f), s * 0.14f, new Color(0, 0, 0, 150));
                break;
            case GlyphKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    // d points outwards along the tooth and p across it. Each tooth is two
                    // triangles, 0.5 s wide at its base and 0.4 s at its tip, reaching 0.92 s from
                    // the centre.
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var p = new Vector2(-d.Y, d.X);
                    var o = c + d * s * 0.62f;
                    list.Triangle(o + p * s * 0.2f + d * s * 0.3f, o - p * s * 0.2f + d * s * 0.3f, o - p * s * 0.25f, col);
                    list.Triangle(o + p * s * 0.2f + d * s * 0.3f, o - p * s * 0.25f, o + p * s * 0.25f, col);
                }
                // The base corners of the teeth lie about 0.67 s out, so this 0.7 s disc covers
                // them and joins the teeth into one wheel.
                list.Circle(c, s * 0.7f, col);
                // The hub is a dark overlay and not a hole: the gear's own colour shows through
                // it, not the background.
                list.Circle(c, s * 0.3f, new Color(0, 0, 0, 120));
                break;
            case GlyphKind.Gift:
                list.Rect(new RectF(c.X - s * 0.75f, c.Y - s * 0.2f, s * 1.5f, s * 0.95f), col, s * 0.08f);
                list.Rect(new RectF(c.X - s * 0.85f, c.Y - s * 0.5f, s * 1.7f, s * 0.35f), col, s * 0.08f);
                list.Rect(new RectF(c.X - s * 0.12f, c.Y - s * 0.5f, s * 0.24f, s * 1.25f), TarvoltTheme.StopRed);
                list.Circle(new Vector2(c.X - s * 0.25f, c.Y - s * 0.62f), s * 0.2f, TarvoltTheme.StopRed);
                list.Circle(new Vector2(c.X + s * 0.25f, c.Y - s * 0.62f), s * 0.2f, TarvoltTheme.StopRed);
                break;
            case GlyphKind.Video:
                list.Rect(new RectF(c.X - s * 0.85f, c.Y - s * 0.55f, s * 1.7f, s * 1.1f), col, s * 0.2f);
                list.Triangle(new(c.X - s * 0.2f, c.Y - s * 0.3f), new(c.X - s * 0.2f, c.Y + s * 0.3f), new(c.X + s * 0.35f, c.Y), new Color(0, 0, 0, 170));
                break;
            case GlyphKind.Star:
                for (var i = 0; i < 5; i++)
                {
                    // Angles of the five tips, 72 degrees apart; y grows downwards, so -90 degrees
                    // is straight up.
                    float A(int k) => -MathF.PI / 2 + k * MathF.Tau / 5;
                    var tip = c + new Vector2(MathF.Cos(A(i)), MathF.Sin(A(i))) * s * 0.95f;
                    // The notches lie 36 degrees to either side of a tip, so neighbours share one:
                    // -90 + 36 and -18 - 36 are both -54. The two triangles below form a kite from
                    // tip to centre, and five kites close the star.
                    var l = c + new Vector2(MathF.Cos(A(i) - MathF.PI / 5), MathF.Sin(A(i) - MathF.PI / 5)) * s * 0.4f;
                    var rr = c + new Vector2(MathF.Cos(A(i) + MathF.PI / 5), MathF.Sin(A(i) + MathF.PI / 5)) * s * 0.4f;
                    list.Triangle(tip, l, rr, col);
                    list.Triangle(c, rr, l, col);
                }
                break;
            case GlyphKind.SoundOn:
            case GlyphKind.SoundOff:
                list.Rect(new RectF(c.X - s * 0.8f, c.Y - s * 0.3f, s * 0.4f, s * 0.6f), col);
                // The speaker's cone is a four-sided shape, split along its diagonal into two
                // triangles.
                list.Triangle(new(c.X - s * 0.45f, c.Y - s * 0.3f), new(c.X + s * 0.1f, c.Y - s * 0.8f), new(c.X + s * 0.1f, c.Y + s * 0.8f), col);
                list.Triangle(new(c.X - s * 0.45f, c.Y - s * 0.3f), new(c.X + s * 0.1f, c.Y + s * 0.8f), new(c.X - s * 0.45f, c.Y + s * 0.3f), col);
                if (Kind == GlyphKind.SoundOn)
                {
                    list.Rect(new RectF(c.X + s * 0.3f, c.Y - s * 0.25f, s * 0.12f, s * 0.5f), col, s * 0.06f);
                    list.Rect(new RectF(c.X + s * 0.55f, c.Y - s * 0.5f, s * 0.12f, s * 1.0f), col, s * 0.06f);
                }
                else
                {
                    // Two triangles again make one slanted bar, the red stroke beside the speaker.
                    list.Triangle(new(c.X + s * 0.25f, c.Y - s * 0.45f), new(c.X + s * 0.85f, c.Y + s * 0.35f), new(c.X + s * 0.75f, c.Y + s * 0.45f), TarvoltTheme.StopRed);
                    list.Triangle(new(c.X + s * 0.25f, c.Y - s * 0.45f), new(c.X + s * 0.75f, c.Y + s * 0.45f), new(c.X + s * 0.15f, c.Y - s * 0.35f), TarvoltTheme.StopRed);
                }
                break;
            case GlyphKind.SteeringWheel:
                list.Circle(c, s * 0.9f, col);
                // Darkening the middle leaves a rim 0.2 s thick; the spokes and hub must come
                // after it or they would be darkened too.
                list.Circle(c, s * 0.7f, new Color(0, 0, 0, 200));
                list.Rect(new RectF(c.X - s * 0.7f, c.Y - s * 0.1f, s * 1.4f, s * 0.2f), col);
                list.Rect(new RectF(c.X - s * 0.1f, c.Y, s * 0.2f, s * 0.7f), col);
                list.Circle(c, s * 0.25f, col);
                break;
            case GlyphKind.Arrows:
                list.Triangle(new(c.X - s * 0.95f, c.Y), new(c.X - s * 0.45f, c.Y - s * 0.45f), new(c.X - s * 0.45f, c.Y + s * 0.45f), col);
                list.Triangle(new(c.X + s * 0.95f, c.Y), new(c.X + s * 0.45f, c.Y + s * 0.45f), new(c.X + s * 0.45f, c.Y - s * 0.45f), col);
                list.Triangle(new(c.X, c.Y - s * 0.95f), new(c.X + s * 0.4f, c.Y - s * 0.45f), new(c.X - s * 0.4f, c.Y - s * 0.45f), col);
                list.Triangle(new(c.X, c.Y + s * 0.95f), new(c.X - s * 0.4f, c.Y + s * 0.45f), new(c.X + s * 0.4f, c.Y + s * 0.45f), col);
                break;
            case GlyphKind.Close:
                Line(list, new Vector2(c.X - s * 0.65f, c.Y - s * 0.65f), new Vector2(c.X + s * 0.65f, c.Y + s * 0.65f), s * 0.24f, col);
                Line(list, new Vector2(c.X + s * 0.65f, c.Y - s * 0.65f), new Vector2(c.X - s * 0.65f, c.Y + s * 0.65f), s * 0.24f, col);
                break;
        }
    }

    /// <summary>
    /// n is half the width at right angles to the stroke: from (0,0) to (10,0) with width 4 it is
    /// (0,2), giving corners at y = 2 and y = -2. The ends must differ, since a zero vector
    /// normalises to NaN.
    /// </summary>
    private static void Line(DrawList list, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (width / 2);
        list.Triangle(a + n, b + n, b - n, color);
        list.Triangle(a + n, b - n, a - n, color);
    }
}
