/*
 * Draws a prize picture as layered rectangles, circles and triangles, either a row of coin stacks
 * or an open chest. Draw fits a centred square into the given rectangle and hands it to DrawPile
 * or DrawChest, which express their measures as fractions of that square's side, so the picture
 * keeps its proportions at any size. Both depend on draw order for depth, because nothing is
 * clipped: back parts come first and front parts cover them. Gold, highlights and sparkles take
 * their colours from the current UI theme on each draw, while the chest's wood colours are fixed.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>
/// A daily prize's picture: a pile of gold coins that grows with the day, or an open treasure chest for the
/// last day. Drawn in the centre of its rectangle, in the theme's gold.
/// </summary>
public sealed class PrizeArt : UiGraphic
{
    // Coins per stack for each pile size; the tallest stacks sit in the middle.
    private static readonly int[][] Stacks =
    [
        [3],
        [4, 3],
        [3, 5, 4],
        [4, 6, 7, 5],
        [5, 7, 9, 6],
        [6, 8, 10, 9, 7],
    ];

    private static readonly Color Wood = Color.FromHex(0x8B5A2B);
    private static readonly Color WoodDark = Color.FromHex(0x5E3B1A);
    private static readonly Color WoodInside = Color.FromHex(0x3E2610);

    public PrizeArt() => RaycastTarget = false;

    /// <summary>Size of the coin pile, 1 (a small stack) to 6 (a heap).</summary>
    public int Pile { get; set; } = 1;

    /// <summary>Draws the treasure chest instead of a pile.</summary>
    public bool Chest { get; set; }

    public static PrizeArt Coins(int pile) => new() { Pile = pile };

    public static PrizeArt TreasureChest() => new() { Chest = true };

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        // The shorter side sets the square, so a 200 by 100 rectangle gives a 100 by 100 box
        // starting 50 from the left. An empty or negative rectangle draws nothing.
        var size = Math.Min(rect.Width, rect.Height);
        if (size <= 0) return;
        var box = new RectF(rect.X + (rect.Width - size) / 2, rect.Y + (rect.Height - size) / 2, size, size);
        var theme = Runtime.Ui.Theme;
        if (Chest) DrawChest(list, box, theme);
        else DrawPile(list, box, theme);
    }

    private void DrawPile(DrawList list, RectF box, UiTheme theme)
    {
        var s = box.Width;
        // Pile is clamped only here: 0 draws as size 1 and 9 as size 6. A new row in Stacks raises
        // the upper limit by itself.
        var stacks = Stacks[Math.Clamp(Pile, 1, Stacks.Length) - 1];
        var n = stacks.Length;
        // Stacks stand 0.92 of a coin width apart, so n of them span cw * (1 + 0.92 * (n - 1)).
        // The width is chosen to keep that span within 0.86 of the box, but one or two stacks stop
        // at 0.40: three stacks give 0.86 / 2.84, about 0.30, and five give about 0.18.
        var cw = Math.Min(0.40f * s, 0.86f * s / (1 + 0.92f * (n - 1)));
        // Coin thickness follows coin width, so height depends on both the count and the number of
        // stacks: ten coins in a row of five stacks rise about 0.44 of the box, which fits above
        // the baseline at 0.80.
        var ct = cw * 0.24f;
        var fh = cw * 0.45f;
        var baseline = box.Y + s * 0.80f;
        var left = box.X + (s - cw * (1 + 0.92f * (n - 1))) / 2;

        // The ground shadow goes first so that the stacks stand on it.
        Pill(list, new RectF(box.X + s * 0.06f, baseline - fh * 0.15f, s * 0.88f, fh * 0.75f), new Color(0, 0, 0, 70));
        for (var i = 0; i < n; i++)
            DrawStack(list, left + cw / 2 + i * cw * 0.92f, baseline, stacks[i], cw, ct, fh, theme);

        // Loose coins standing in front make a pile read as money at a glance.
        DrawStandingCoin(list, new Vector2(box.X + s * 0.74f, baseline - s * 0.10f), s * 0.13f, theme);
        // These thresholds read the unclamped Pile, which gives the same answer as the clamped one
        // because both limits lie inside 1 to 6.
        if (Pile >= 3) DrawStandingCoin(list, new Vector2(box.X + s * 0.24f, baseline - s * 0.08f), s * 0.11f, theme);
        if (Pile >= 5)
        {
            Sparkle(list, new Vector2(box.X + s * 0.30f, box.Y + s * 0.30f), s * 0.07f, theme.Text);
            Sparkle(list, new Vector2(box.X + s * 0.80f, box.Y + s * 0.40f), s * 0.05f, theme.Text);
        }
    }

    // Bottom coin first: each coin's rim covers the face of the one below, so only the top face shows.
    private static void DrawStack(DrawList list, float x, float baseline, int coins, float cw, float ct, float fh, UiTheme theme)
    {
        var rim = theme.AccentDark;
        var ridge = Color.Lerp(theme.AccentDark, theme.Accent, 0.45f);
        for (var k = 0; k < coins; k++)
        {
            // y grows downwards, so coin k has its top face k + 1 thicknesses above the baseline.
            // Its rim is a pill around the lower edge joined to a rectangle as high as the coin.
            var top = baseline - (k + 1) * ct;
            Pill(list, new RectF(x - cw / 2, top + ct - fh / 2, cw, fh), rim);
            list.Rect(new RectF(x - cw / 2, top, cw, ct), rim);
            // The ridge line is kept at least 1 unit high so that it does not vanish on small
            // pictures.
            list.Rect(new RectF(x - cw * 0.46f, top + ct * 0.35f, cw * 0.92f, Math.Max(1, ct * 0.18f)), ridge);
            Pill(list, new RectF(x - cw / 2, top - fh / 2, cw, fh), theme.Accent);
        }
        // Only the topmost face gets the embossed ring and the highlight: a pill 0.68 wide in the
        // ridge colour, covered by one 0.56 wide, leaves a ring of 0.06 of the coin width on each
        // side.
        var face = baseline - coins * ct;
        Pill(list, new RectF(x - cw * 0.34f, face - fh * 0.32f, cw * 0.68f, fh * 0.64f), ridge);
        Pill(list, new RectF(x - cw * 0.28f, face - fh * 0.26f, cw * 0.56f, fh * 0.52f), theme.Accent);
        Pill(list, new RectF(x - cw * 0.30f, face - fh * 0.42f, cw * 0.30f, fh * 0.16f), theme.Text.WithAlpha(0.55f));
    }

    private static void DrawStandingCoin(DrawList list, Vector2 c, float r, UiTheme theme)
    {
        list.Circle(c, r, theme.AccentDark);
        list.Circle(c, r * 0.84f, theme.Accent);
        // A disc of 0.62 covered by one of 0.52 leaves an embossed ring a tenth of the radius
        // wide; the order from large to small is what makes the rings.
        list.Circle(c, r * 0.62f, Color.Lerp(theme.AccentDark, theme.Accent, 0.5f));
        list.Circle(c, r * 0.52f, theme.Accent);
        list.Rect(new RectF(c.X - r * 0.11f, c.Y - r * 0.38f, r * 0.22f, r * 0.76f), theme.AccentDark, r * 0.08f);
        list.Circle(new Vector2(c.X - r * 0.42f, c.Y - r * 0.42f), r * 0.14f, theme.Text.WithAlpha(0.6f));
    }

    private static void DrawChest(DrawList list, RectF box, UiTheme theme)
    {
        var s = box.Width;
        var x0 = box.X + s * 0.12f;
        var w = s * 0.76f;
        var bodyTop = box.Y + s * 0.48f;
        var bodyH = s * 0.34f;

        Pill(list, new RectF(box.X + s * 0.06f, bodyTop + bodyH - s * 0.03f, s * 0.88f, s * 0.09f), new Color(0, 0, 0, 70));

        // The lid stands open behind the coins: a quad narrowing towards its far edge.
        var lidTop = box.Y + s * 0.18f;
        Quad(list, new Vector2(x0, bodyTop), new Vector2(x0 + w, bodyTop),
            new Vector2(x0 + w - s * 0.07f, lidTop), new Vector2(x0 + s * 0.07f, lidTop), WoodDark);
        // The dark inside is inset by 0.04 at the hinge and 0.02 at the far edge, so a wooden
        // frame stays visible around it.
        Quad(list, new Vector2(x0 + s * 0.04f, bodyTop), new Vector2(x0 + w - s * 0.04f, bodyTop),
            new Vector2(x0 + w - s * 0.09f, lidTop + s * 0.04f), new Vector2(x0 + s * 0.09f, lidTop + s * 0.04f), WoodInside);
        list.Rect(new RectF(x0 + s * 0.07f, lidTop - s * 0.015f, w - s * 0.14f, s * 0.04f), theme.AccentDark, s * 0.01f);

        // The hoard heaped over the rim.
        var r = s * 0.075f;
        // The six coins overlap, with centres about 0.119 apart and a diameter of 0.15. They are
        // drawn before the body, whose front hides their lower parts and makes them seem to lie
        // inside.
        for (var i = 0; i < 6; i++)
            Coin(list, new Vector2(x0 + r * 1.1f + i * (w - r * 2.2f) / 5, bodyTop - r * 0.2f), r, theme);
        for (var i = 0; i < 4; i++)
            Coin(list, new Vector2(x0 + w * 0.22f + i * w * 0.19f, bodyTop - r * 1.1f), r, theme);
        Coin(list, new Vector2(x0 + w * 0.5f, bodyTop - r * 1.9f), r, theme);

        // Body: planks, gold bands, a rim and the lock.
        list.Rect(new RectF(x0, bodyTop, w, bodyH), Wood, s * 0.03f);
        // Two seams, at one and two thirds of the body's height, split the front into three
        // planks.
        for (var i = 1; i < 3; i++)
            list.Rect(new RectF(x0 + s * 0.02f, bodyTop + bodyH * i / 3f, w - s * 0.04f, Math.Max(1, s * 0.012f)), WoodDark);
        list.Rect(new RectF(x0 - s * 0.01f, bodyTop - s * 0.01f, w + s * 0.02f, s * 0.055f), theme.AccentDark, s * 0.015f);
        list.Rect(new RectF(x0 + w * 0.10f, bodyTop, s * 0.055f, bodyH), theme.Accent);
        // The band's own width is subtracted so that it ends at 0.90, mirroring the left band that
        // starts at 0.10.
        list.Rect(new RectF(x0 + w * 0.90f - s * 0.055f, bodyTop, s * 0.055f, bodyH), theme.Accent);
        var lockPlate = new RectF(x0 + w / 2 - s * 0.065f, bodyTop + s * 0.02f, s * 0.13f, s * 0.15f);
        list.Rect(lockPlate, theme.Accent, s * 0.02f);
        list.RectOutline(lockPlate, theme.AccentDark, Math.Max(1, s * 0.01f), s * 0.02f);
        list.Circle(new Vector2(lockPlate.Center.X, lockPlate.Y + lockPlate.Height * 0.40f), s * 0.018f, WoodInside);
        // The slot starts at the centre of the round hole, so the two join into one keyhole.
        list.Rect(new RectF(lockPlate.Center.X - s * 0.008f, lockPlate.Y + lockPlate.Height * 0.40f, s * 0.016f, lockPlate.Height * 0.35f), WoodInside);

        Sparkle(list, new Vector2(x0 + w * 0.18f, bodyTop - s * 0.20f), s * 0.06f, theme.Text);
        Sparkle(list, new Vector2(x0 + w * 0.86f, bodyTop - s * 0.14f), s * 0.045f, theme.Text);
    }

    private static void Coin(DrawList list, Vector2 c, float r, UiTheme theme)
    {
        list.Circle(c, r, theme.AccentDark);
        list.Circle(c, r * 0.80f, theme.Accent);
        list.Circle(new Vector2(c.X - r * 0.3f, c.Y - r * 0.3f), r * 0.2f, theme.Text.WithAlpha(0.5f));
    }

    /// <summary>
    /// Four thin triangles reach from the centre to distance r up, down, left and right; each is
    /// 0.44 r wide at its base.
    /// </summary>
    private static void Sparkle(DrawList list, Vector2 c, float r, Color color)
    {
        var bright = color.WithAlpha(0.85f);
        list.Triangle(new Vector2(c.X, c.Y - r), new Vector2(c.X + r * 0.22f, c.Y), new Vector2(c.X - r * 0.22f, c.Y), bright);
        list.Triangle(new Vector2(c.X, c.Y + r), new Vector2(c.X - r * 0.22f, c.Y), new Vector2(c.X + r * 0.22f, c.Y), bright);
        list.Triangle(new Vector2(c.X - r, c.Y), new Vector2(c.X, c.Y - r * 0.22f), new Vector2(c.X, c.Y + r * 0.22f), bright);
        list.Triangle(new Vector2(c.X + r, c.Y), new Vector2(c.X, c.Y + r * 0.22f), new Vector2(c.X, c.Y - r * 0.22f), bright);
    }

    /// <summary>
    /// With half the shorter side as corner radius the short ends become full half circles; flat
    /// pills stand in for coin faces and shadows seen at an angle.
    /// </summary>
    private static void Pill(DrawList list, RectF r, Color c) => list.Rect(r, c, Math.Min(r.Width, r.Height) / 2);

    /// <summary>
    /// The corners must follow the outline in order, since the split runs along the diagonal a to
    /// c; swapping two neighbours would fold the shape.
    /// </summary>
    private static void Quad(DrawList list, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        list.Triangle(a, b, c, color);
        list.Triangle(a, c, d, color);
    }
}
