/*
 * Turns text into thick rounded strokes and paints them with the Painter's distance shapes, so no
 * font is involved. Each glyph holds its advance width and polylines stored as flat x, y lists;
 * Text walks the string, makes one capsule per segment, unites them and paints shadow, outline and
 * fill in that order. A character missing from the table, such as a space or a lower-case letter,
 * only moves the pen by 2.6 units plus the gap. Measure repeats the same advances to find the
 * width for centring, so both must change together.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Art;

public static partial class PromoArt
{
    // Capitals drawn as thick rounded strokes on a grid 4 wide and 6 tall (y down), like road-sign lettering.
    private static readonly Dictionary<char, (float Width, float[][] Strokes)> Glyphs = new()
    {
        ['A'] = (4, [[0, 6, 0, 1.5f, 1.5f, 0, 2.5f, 0, 4, 1.5f, 4, 6], [0, 3.6f, 4, 3.6f]]),
        ['B'] = (4, [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3], [0, 0, 2.6f, 0, 3.6f, 1, 3.6f, 2, 2.6f, 3]]),
        ['C'] = (4, [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5]]),
        ['D'] = (4, [[0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0]]),
        ['E'] = (3.6f, [[3.6f, 0, 0, 0, 0, 6, 3.6f, 6], [0, 3, 3, 3]]),
        ['F'] = (3.6f, [[3.6f, 0, 0, 0, 0, 6], [0, 3, 3, 3]]),
        ['G'] = (4, [[4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.2f, 2.2f, 3.2f]]),
        ['H'] = (4, [[0, 0, 0, 6], [4, 0, 4, 6], [0, 3, 4, 3]]),
        ['I'] = (0, [[0, 0, 0, 6]]),
        ['J'] = (4, [[4, 0, 4, 5, 3, 6, 1, 6, 0, 5]]),
        ['K'] = (4, [[0, 0, 0, 6], [4, 0, 0, 3.6f], [1.4f, 2.6f, 4, 6]]),
        ['L'] = (3.6f, [[0, 0, 0, 6, 3.6f, 6]]),
        ['M'] = (5, [[0, 6, 0, 0, 2.5f, 3.2f, 5, 0, 5, 6]]),
        ['N'] = (4, [[0, 6, 0, 0, 4, 6, 4, 0]]),
        ['O'] = (4, [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0]]),
        ['P'] = (4, [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2.5f, 3, 3.5f, 0, 3.5f]]),
        ['Q'] = (4, [[1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0], [2.6f, 4.6f, 4.2f, 6.2f]]),
        ['R'] = (4, [[0, 6, 0, 0, 3, 0, 4, 1, 4, 2.5f, 3, 3.5f, 0, 3.5f], [2.2f, 3.5f, 4, 6]]),
        ['S'] = (4, [[4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5]]),
        ['T'] = (4, [[0, 0, 4, 0], [2, 0, 2, 6]]),
        ['U'] = (4, [[0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0]]),
        ['V'] = (4, [[0, 0, 2, 6, 4, 0]]),
        ['W'] = (5, [[0, 0, 1.2f, 6, 2.5f, 2.4f, 3.8f, 6, 5, 0]]),
        ['X'] = (4, [[0, 0, 4, 6], [4, 0, 0, 6]]),
        ['Y'] = (4, [[0, 0, 2, 3], [4, 0, 2, 3, 2, 6]]),
        ['Z'] = (4, [[0, 0, 4, 0, 0, 6, 4, 6]]),
        ['1'] = (2, [[0, 1.2f, 1.6f, 0, 1.6f, 6]]),
        ['7'] = (4, [[0, 0, 4, 0, 1.6f, 6]]),
        [','] = (0.6f, [[0.6f, 5.4f, 0, 7]]),
        ['.'] = (0, [[0, 6, 0, 6]]),
        ['!'] = (0, [[0, 0, 0, 3.8f], [0, 6, 0, 6]]),
        ['-'] = (3, [[0, 3.2f, 3, 3.2f]]),
    };

    private sealed partial class Painter
    {
        /// <summary>
        /// A line of capitals: a soft shadow, an outline, then a fill that runs from one colour at the top to
        /// another at the baseline. At is the centre of the text (centre) or the left end of its baseline.
        /// </summary>
        public void Text(string text, Vector2 at, float height, Color top, Color bottom, Color outline,
            float weight, float outlineWidth, bool centre, float slant = 0)
        {
            var unit = height / 6;
            // Stroke thickness is 2.2 * weight grid units and the gap grows by 2.4 * weight, so
            // bolder letters do not run together. With weight 0.7 the strokes are 1.54 thick and
            // the gap is 2.88, leaving 1.34 clear.
            var radius = weight * unit * 1.1f;
            var gap = 1.2f + weight * 2.4f;
            var width = Measure(text, gap) * unit;
            // origin is the top left corner of the glyph grid in both cases, which is why baseline
            // text is lifted by its full height.
            var origin = centre ? new Vector2(at.X - width / 2, at.Y - height / 2) : at - new Vector2(0, height);
            var strokes = new List<Shape>();
            var x = 0f;
            foreach (var ch in text)
            {
                if (!Glyphs.TryGetValue(ch, out var glyph))
                {
                    x += 2.6f + gap;
                    continue;
                }
                foreach (var line in glyph.Strokes)
                {
                    // Neighbouring points share a coordinate pair, hence the step of 2: L has six
                    // numbers and gives two capsules. A segment with equal ends, as in the full
                    // stop, becomes a round dot.
                    for (var i = 0; i + 3 < line.Length; i += 2)
                        strokes.Add(Capsule(Point(line[i], line[i + 1]), Point(line[i + 2], line[i + 3]), radius));
                }
                x += glyph.Width + gap;
            }
            // Union needs at least one part, so empty text or text of unknown characters stops
            // here.
            if (strokes.Count == 0) return;
            // Uniting first gives the whole line one edge; painting strokes singly would outline
            // each of them and darken translucent overlaps.
            var shape = Shape.Union(strokes);
            Soft(shape.Grow(outlineWidth).Move(new Vector2(unit * 0.25f, unit * 0.45f)), Color.Black.WithAlpha(0.4f), Math.Max(2, unit * 0.6f));
            if (outlineWidth > 0) Fill(shape.Grow(outlineWidth), outline);
            // The gradient is stretched by the stroke radius at both ends because round strokes
            // reach that far beyond the grid.
            var y0 = origin.Y - radius;
            var y1 = origin.Y + height + radius;
            Fill(shape, Vertical(y0, top, y1, bottom));

            // Slanted lettering leans forward from the baseline, as speed lettering does.
            Vector2 Point(float gx, float gy) => origin + new Vector2((x + gx + (6 - gy) * slant) * unit, gy * unit);
        }

        private static float Measure(string text, float gap)
        {
            var w = 0f;
            foreach (var ch in text) w += (Glyphs.TryGetValue(ch, out var g) ? g.Width : 2.6f) + gap;
            // The gap after the last character does not count; for empty text this would be
            // negative, so it is held at 0.
            return Math.Max(0, w - gap);
        }
    }
}
