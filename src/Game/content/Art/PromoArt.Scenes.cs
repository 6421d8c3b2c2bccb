/*
 * Composes six pictures, a wide scene and an icon for each of three games, by calling the Painter
 * from the far background to the foreground. Scene coordinates are written for s = 1 and
 * multiplied by s when a shape is built, so one drawing serves any output size. The vehicles and
 * the crane are drawn in their own frames by RallyCar, GantryCrane and TowTruck, which both
 * versions call with a different origin and scale. Depth comes from call order alone, and nothing
 * is drawn from an unseeded random source, so moving a call changes what covers what, while
 * repeated runs match.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

// The three games' scenes, for the wide picture (1280 x 720 at s = 1) and the icon (256 x 256 at s = 1).
public static partial class PromoArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Pairs of numbers as points.</summary>
    private static Vector2[] Pts(params float[] xy)
    {
        // Numbers are taken two at a time; an odd one at the end would be dropped.
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>A polygon drawn in a local frame (scale, turn, place).</summary>
    private static Shape Local(Vector2 origin, float scale, float angle, params float[] xy) =>
        Painter.Poly(Painter.Place(origin, scale, angle, Pts(xy)));

    /// <summary>
    /// Uses the same transformation as Local, so wheels, lamps and gradient ends stay attached to
    /// polygons given in the same local coordinates.
    /// </summary>
    private static Vector2 At(Vector2 origin, float scale, float angle, float x, float y) =>
        Painter.Place(origin, scale, angle, V(x, y))[0];

    // ---- Rally: a red rally car flying over a crest of a desert track at sunset ----

    private static void RallyScene(Painter c, float s)
    {
        // The sky fills the whole picture, but its gradient ends at the horizon, y = 470, where
        // the ground painted later takes over.
        c.Fill(Painter.Box(V(640, 360) * s, V(640, 360) * s), Painter.Vertical(0, Color.FromHex(0xF08A3C), 470 * s, Color.FromHex(0xFFE3A3)));
        // The glow goes under the sun's disc, so only the part beyond the disc's edge shows.
        c.Soft(Painter.Circle(V(960, 300) * s, 150 * s), Color.FromHex(0xFFE9A8).WithAlpha(0.6f), 160 * s);
        c.Fill(Painter.Circle(V(960, 300) * s, 92 * s), Color.FromHex(0xFFF4CF));
        c.Fill(Painter.Poly(Pts(0, 470, 0, 380, 120, 330, 230, 372, 380, 290, 520, 380, 640, 350, 760, 400, 900, 330, 1040, 392, 1160, 340, 1280, 380, 1280, 470).Select(p => p * s).ToArray()),
            Color.FromHex(0xE2A070));
        c.Fill(Painter.Poly(Pts(0, 480, 0, 430, 160, 400, 300, 440, 460, 392, 620, 452, 820, 420, 980, 458, 1140, 418, 1280, 446, 1280, 480).Select(p => p * s).ToArray()),
            Color.FromHex(0xB8643F));
        // The box spans 470 to 730, past the bottom edge, so no soft edge shows there. It also
        // covers the foot of the nearer ridge, which reaches down to 480.
        c.Fill(Painter.Box(V(640, 600) * s, V(640, 130) * s), Painter.Vertical(470 * s, Color.FromHex(0xC97A42), 720 * s, Color.FromHex(0x8A4521)));

        // The track sweeps in from the bottom left to the horizon.
        var track = Pts(0, 720, 0, 650, 280, 572, 600, 508, 880, 478, 1070, 466, 1120, 470, 960, 500, 760, 566, 540, 650, 420, 720);
        // The gradient starts at 466 because that is the track's highest point.
        c.Fill(Painter.Poly([.. track.Select(p => p * s)]), Painter.Vertical(466 * s, Color.FromHex(0xE6B27A), 720 * s, Color.FromHex(0xC98A52)));
        // The first and third segments share the point (560, 560), and the second and fourth share
        // (760, 548), so the four make two ruts that run towards the horizon.
        foreach (var (a, b) in new[] { (V(60, 700), V(560, 560)), (V(300, 712), V(760, 548)), (V(560, 560), V(980, 486)), (V(760, 548), V(1060, 478)) })
            c.Fill(Painter.Capsule(a * s, b * s, 4 * s), Color.FromHex(0xB07040).WithAlpha(0.7f));
        foreach (var (x, y, r) in new[] { (120f, 560f, 30f), (210f, 548f, 20f), (1180f, 520f, 34f), (1230f, 560f, 24f), (1010f, 640f, 40f) })
        {
            // Each bush is an ellipse half as wide again as r, with a lighter one shifted up and
            // left by 0.3 r as its lit side.
            c.Fill(Painter.Ellipse(V(x, y) * s, V(r * 1.5f, r) * s), Color.FromHex(0x6F6A2C));
            c.Fill(Painter.Ellipse(V(x - r * 0.3f, y - r * 0.3f) * s, V(r * 0.9f, r * 0.55f) * s), Color.FromHex(0x8C8538));
        }

        // Dust kicked up behind the car, and the shadow it casts from the air.
        c.Fill(Painter.Ellipse(V(770, 640) * s, V(210, 20) * s), Color.Black.WithAlpha(0.28f));
        // The car faces right and its tail reaches to about x = 565, so all puffs are centred left
        // of that, behind it.
        foreach (var (x, y, r) in new[] { (470f, 590f, 70f), (390f, 560f, 90f), (300f, 600f, 80f), (540f, 540f, 55f), (230f, 540f, 60f) })
            c.Soft(Painter.Circle(V(x, y) * s, r * s), Color.FromHex(0xF6DDB4).WithAlpha(0.75f), 40 * s);
        foreach (var y in new[] { 420f, 470f, 510f })
            c.Fill(Painter.Capsule(V(330, y) * s, V(520, y - 12) * s, 3 * s), Color.White.WithAlpha(0.55f));

        // The car's ground line is at y = 560 while its shadow lies at 640; this gap of 80 makes
        // it fly. The negative turn lifts the nose, by about 19 at 200 units ahead of the middle.
        RallyCar(c, V(780, 560) * s, 1.05f * s, -0.09f);
    }

    private static void RallyIcon(Painter c, float s)
    {
        // The icon repeats the scene with its own coordinates and the horizon at 150, since
        // shrinking the wide picture would leave the car too small.
        c.Fill(Painter.Box(V(128, 128) * s, V(128, 128) * s), Painter.Vertical(0, Color.FromHex(0xF08A3C), 150 * s, Color.FromHex(0xFFE3A3)));
        c.Soft(Painter.Circle(V(190, 70) * s, 40 * s), Color.FromHex(0xFFE9A8).WithAlpha(0.7f), 50 * s);
        c.Fill(Painter.Circle(V(190, 70) * s, 28 * s), Color.FromHex(0xFFF4CF));
        c.Fill(Painter.Poly([.. Pts(0, 150, 0, 118, 50, 100, 100, 124, 160, 96, 210, 122, 256, 108, 256, 150).Select(p => p * s)]), Color.FromHex(0xB8643F));
        c.Fill(Painter.Box(V(128, 205) * s, V(128, 56) * s), Painter.Vertical(150 * s, Color.FromHex(0xE0A56C), 256 * s, Color.FromHex(0xA95C2E)));
        foreach (var (x, y, r) in new[] { (40f, 160f, 26f), (20f, 140f, 22f), (70f, 150f, 18f) })
            c.Soft(Painter.Circle(V(x, y) * s, r * s), Color.FromHex(0xF6DDB4).WithAlpha(0.8f), 14 * s);
        c.Fill(Painter.Ellipse(V(140, 186) * s, V(88, 8) * s), Color.Black.WithAlpha(0.3f));
        // At scale 0.5 the 410 units of bodywork take about 205 of the 256 across. The shadow lies
        // 22 below the ground line, again to show the jump.
        RallyCar(c, V(140, 164) * s, 0.5f * s, -0.1f);
    }

    /// <summary>A hatchback rally car facing right; the origin lies on the ground line under its middle.</summary>
    private static void RallyCar(Painter c, Vector2 o, float k, float turn)
    {
        // In the car's frame x points to the nose and y up is negative, with the ground line at 0.
        Shape L(params float[] xy) => Local(o, k, turn, xy);
        Vector2 P(float x, float y) => At(o, k, turn, x, y);
        // Gradients work in picture coordinates, so their ends are converted through P. They stay
        // vertical when the car is tilted.
        var bodyTop = P(0, -140).Y;
        var bodyBottom = P(0, -30).Y;

        c.Fill(L(-196, -40, -192, -88, -150, -98, -96, -102, -56, -146, 62, -148, 114, -106, 180, -96, 200, -76, 204, -46, 194, -34, -190, -34),
            Painter.Vertical(bodyTop, Color.FromHex(0xE5503A), bodyBottom, Color.FromHex(0x9E261C)));
        c.Fill(L(-192, -76, 202, -66, 203, -52, -193, -62), Accent);
        // Starts 2 units below the coloured stripe, so a thin line of body paint separates the
        // two.
        c.Fill(L(-192, -60, 203, -50, 203, -45, -193, -55), Color.White);
        // Windows with a split pillar and a streak of reflected sky.
        c.Fill(L(-44, -134, 54, -136, 100, -104, -80, -102), Color.FromHex(0x2B3D52));
        // The translucent streak must follow the dark glass, and the pillar comes after both so
        // that it divides them.
        c.Fill(L(-30, -130, 0, -131, -40, -104, -64, -104), Color.White.WithAlpha(0.35f));
        c.Fill(Painter.Capsule(P(12, -136), P(8, -103), 5 * k), Color.FromHex(0xC8352B));
        // Spoiler, lamps, the race number and a roof vent.
        c.Fill(L(-206, -112, -150, -114, -150, -104, -202, -100), TarvoltTheme.AsphaltDark);
        c.Fill(Painter.Capsule(P(-176, -104), P(-170, -92), 4 * k), TarvoltTheme.AsphaltDark);
        c.Fill(L(186, -88, 202, -80, 202, -70, 186, -72), Color.FromHex(0xFFF3B0));
        c.Fill(L(-196, -84, -186, -86, -186, -74, -196, -72), Color.FromHex(0xFF6B5B));
        c.Fill(Painter.Circle(P(-10, -72), 26 * k), Cream);
        // One colour for top, bottom and outline with outline width 0 gives a flat digit, though
        // Text still adds its soft shadow. Only the position follows the car's turn; the digit
        // itself stays upright.
        c.Text("7", P(-8, -72), 30 * k, Ink, Ink, Ink, 0.7f, 0, centre: true);
        c.Fill(L(-10, -146, 30, -147, 26, -154, -6, -153), TarvoltTheme.AsphaltDark);
        // Mud on the sills.
        foreach (var (x, y, r) in new[] { (-150f, -40f, 7f), (-60f, -38f, 5f), (60f, -39f, 6f), (160f, -41f, 8f), (-100f, -44f, 4f) })
            c.Fill(Painter.Circle(P(x, y), r * k), Color.FromHex(0x7A4424));

        foreach (var x in new[] { -120f, 122f })
        {
            // The dark arch disc cuts visually into the body, and the wheel goes over it, 4 units
            // lower.
            c.Fill(Painter.Circle(P(x, -34), 50 * k), Color.FromHex(0x3A1410));
            Wheel(c, P(x, -30), 41 * k, turn + x);
        }
    }

    // ---- Cranes: an orange gantry crane swinging a container onto a ship in a sunny port ----

    private static void CranesScene(Painter c, float s)
    {
        c.Fill(Painter.Box(V(640, 360) * s, V(640, 360) * s), Painter.Vertical(0, Color.FromHex(0x5DB3E6), 470 * s, Color.FromHex(0xD8F0FA)));
        // Two groups of three overlapping soft circles merge into two clouds.
        foreach (var (x, y, r) in new[] { (250f, 110f, 60f), (320f, 95f, 70f), (390f, 118f, 52f), (980f, 70f, 46f), (1040f, 60f, 58f), (1100f, 78f, 40f) })
            c.Soft(Painter.Circle(V(x, y) * s, r * s), Color.White.WithAlpha(0.85f), 30 * s);
        // Far shore with a town, then the harbour water.
        c.Fill(Painter.Poly([.. Pts(0, 470, 0, 436, 140, 420, 300, 440, 520, 424, 760, 446, 1000, 420, 1280, 440, 1280, 470).Select(p => p * s)]), Color.FromHex(0x8DB3C7));
        // Remainders vary the blocks in a fixed way: i = 1 is centred at (166, 418), since 37 % 5
        // = 2, with half height 20, since 53 % 4 = 1. The lowest base possible is 462, above the
        // waterline at 470.
        for (var i = 0; i < 14; i++)
            c.Fill(Painter.Box(V(80 + i * 86, 430 - (i * 37 % 5) * 6) * s, V(22, 14 + (i * 53 % 4) * 6) * s, 2 * s), Color.FromHex(0xA9C6D4));
        c.Fill(Painter.Box(V(640, 595) * s, V(640, 125) * s), Painter.Vertical(470 * s, Color.FromHex(0x3B93C8), 720 * s, Color.FromHex(0x1F5F8B)));
        for (var i = 0; i < 18; i++)
        {
            // x and y are scaled here already, so V(x, y) is not multiplied again and the length
            // of 60 carries its own s. For i = 8 the glint starts at 1384 % 1280 = 104 and y = 486
            // + 12 = 498.
            var x = (i * 173 % 1280) * s;
            var y = (486 + i * 29 % 220) * s;
            c.Fill(Painter.Capsule(V(x, y), V(x + 60 * s, y), 2.5f * s), Color.White.WithAlpha(0.35f));
        }

        // The ship on the right with its deck stacked high.
        c.Fill(Painter.Poly([.. Pts(700, 520, 1280, 520, 1280, 640, 760, 640).Select(p => p * s)]), Color.FromHex(0x24303F));
        // The band's upper left corner (740, 600) lies on the hull's sloping bow line from (700,
        // 520) to (760, 640), so both shapes share one edge.
        c.Fill(Painter.Poly([.. Pts(740, 600, 1280, 600, 1280, 640, 760, 640).Select(p => p * s)]), Color.FromHex(0xA8322A));
        c.Fill(Painter.Box(V(1200, 470) * s, V(70, 60) * s, 4 * s), Cream);
        c.Fill(Painter.Box(V(1200, 440) * s, V(56, 10) * s, 2 * s), Color.FromHex(0x2B3D52));
        var colours = new[] { 0xD9432F, 0x2E7BC4, 0x3FA34D, 0xF2B705, 0xE86A1A, 0x6C4FA3 };
        // Steps of 92 and 40 leave gaps of 2 between boxes of 90 by 38, and the lower row ends at
        // 519, just above the deck at 520. The colour index wraps after six: row 1, column 2 is
        // the first colour again.
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 4; col++)
                Container(c, V(760 + col * 92, 500 - row * 40) * s, V(90, 38) * s, Color.FromHex((uint)colours[(row * 4 + col) % colours.Length]));

        // The quay in front, with a hazard-yellow edge and the stacks waiting to go.
        c.Fill(Painter.Poly([.. Pts(0, 560, 720, 560, 640, 720, 0, 720).Select(p => p * s)]), Painter.Vertical(560 * s, Color.FromHex(0xA3ABB4), 720 * s, Color.FromHex(0x6E757E)));
        // Slanted pieces 40 wide start every 80 and alternate between two colours, with the quay
        // showing in between.
        for (var i = 0; i < 9; i++)
            c.Fill(Painter.Poly([.. Pts(i * 80, 560, i * 80 + 40, 560, i * 80 + 34, 574, i * 80 - 6, 574).Select(p => p * s)]), i % 2 == 0 ? Accent : Ink);
        // Rows of three, two and one form a pyramid: each row shifts by 48, half the column step
        // of 96. The offset of 2 starts the colours elsewhere than on the ship.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3 - row; col++)
                Container(c, V(40 + col * 96 + row * 48, 690 - row * 42) * s, V(94, 40) * s, Color.FromHex((uint)colours[(row * 3 + col + 2) % colours.Length]));

        // The container hangs at (470 + 420, 640 - 250) = (890, 390). Its lower edge at 417 stays
        // clear of the deck stack, whose top is at 441, so reach, drop and the stack have to be
        // changed together.
        GantryCrane(c, V(470, 640) * s, 1f * s, reach: 420, drop: -250);
        foreach (var (x, y) in new[] { (930f, 150f), (990f, 190f), (880f, 210f) })
            c.Fill(Painter.Poly([.. Pts(x - 14, y - 6, x, y, x + 14, y - 6, x, y - 2).Select(p => p * s)]), Color.FromHex(0xF4F7FA));
    }

    private static void CranesIcon(Painter c, float s)
    {
        c.Fill(Painter.Box(V(128, 128) * s, V(128, 128) * s), Painter.Vertical(0, Color.FromHex(0x5DB3E6), 170 * s, Color.FromHex(0xD8F0FA)));
        c.Soft(Painter.Circle(V(60, 50) * s, 26 * s), Color.White.WithAlpha(0.85f), 16 * s);
        c.Soft(Painter.Circle(V(86, 44) * s, 22 * s), Color.White.WithAlpha(0.85f), 16 * s);
        c.Fill(Painter.Box(V(128, 215) * s, V(128, 45) * s), Painter.Vertical(170 * s, Color.FromHex(0x3B93C8), 256 * s, Color.FromHex(0x1F5F8B)));
        // The quay ends at x = 150 and is drawn over the water, which begins higher up at 170.
        c.Fill(Painter.Box(V(60, 226) * s, V(90, 30) * s), Painter.Vertical(196 * s, Color.FromHex(0xA3ABB4), 256 * s, Color.FromHex(0x6E757E)));
        for (var i = 0; i < 5; i++)
            c.Fill(Painter.Box(V(i * 32 + 8, 200) * s, V(8, 4) * s), i % 2 == 0 ? Accent : Ink);
        // At scale 0.3 the container hangs at (168, 125), just beyond the quay's edge, and the
        // mast's top stays inside the icon at about y = 16.
        GantryCrane(c, V(60, 200) * s, 0.3f * s, reach: 360, drop: -250);
    }

    private static void Container(Painter c, Vector2 centre, Vector2 size, Color colour)
    {
        var half = size / 2;
        // The corner radius and the 3 pixel inset of the ribs are in picture pixels and do not
        // follow the scale, unlike the size.
        c.Fill(Painter.Box(centre, half, 2), colour);
        var dark = Color.Lerp(colour, Color.Black, 0.3f);
        // Seven ribs divide the side into eight equal panels. Their radius has a floor of 0.8: the
        // crane's container is 48 wide in the icon at s = 1, where 0.008 of the width would be
        // only 0.384.
        for (var i = 1; i < 8; i++)
        {
            var x = centre.X - half.X + size.X * i / 8;
            c.Fill(Painter.Capsule(V(x, centre.Y - half.Y + 3), V(x, centre.Y + half.Y - 3), Math.Max(0.8f, size.X * 0.008f)), dark);
        }
        // Drawn last, so that the frame covers the edges of the fill.
        c.Stroke(Painter.Box(centre, half, 2), Math.Max(1, size.Y * 0.06f), dark);
    }

    /// <summary>A ship-to-shore crane; the origin is its left foot on the quay, the container hangs reach units out along the boom.</summary>
    private static void GantryCrane(Painter c, Vector2 o, float k, float reach, float drop)
    {
        var orange = Color.FromHex(0xFF8A1F);
        var deep = Color.FromHex(0xC2610F);
        var steel = Color.FromHex(0x4A4F57);
        Vector2 P(float x, float y) => o + V(x, y) * k;
        // w becomes the capsule's radius, so a beam of 13 is 26 units thick. Heights are negative,
        // as y points down from the foot.
        Shape Beam(float x0, float y0, float x1, float y1, float w) => Painter.Capsule(P(x0, y0), P(x1, y1), w * k);
        // The boom runs 120 units past the trolley, so a longer reach lengthens the boom as well.
        var boomEnd = reach + 120;

        // Stays from the apex first, so the boom lies over them.
        c.Fill(Beam(90, -600, boomEnd, -470, 4), steel);
        c.Fill(Beam(90, -600, -150, -470, 4), steel);
        // Legs and cross members of the portal.
        foreach (var x in new[] { 0f, 180f })
        {
            // The darker beam, shifted to the right, is the leg on the far side; it comes first so
            // that the near leg covers it.
            c.Fill(Beam(x + 46, 0, x + 36, -470, 9), deep);
            c.Fill(Beam(x, 0, x + 10, -470, 13), orange);
            c.Fill(Painter.Box(P(x + 22, -6), V(40, 8) * k, 3 * k), TarvoltTheme.AsphaltDark);
        }
        c.Fill(Beam(0, -300, 190, -300, 11), orange);
        c.Fill(Beam(0, -150, 190, -150, 9), deep);
        c.Fill(Beam(5, -300, 185, -150, 5), deep);
        c.Fill(Beam(185, -300, 5, -150, 5), deep);
        // The boom reaching out over the ship, with its lattice and the back-reach.
        c.Fill(Beam(-150, -440, boomEnd, -440, 6), deep);
        // Struts are 46 apart and stop before the tip: with reach 420 the boom ends at 540, and
        // the last strut runs from 514 to 537.
        for (var x = -130f; x < boomEnd - 20; x += 46)
            c.Fill(Beam(x, -470, x + 23, -440, 3.5f), deep);
        // The thick upper chord follows the lattice and covers the upper ends of its struts.
        c.Fill(Beam(-150, -470, boomEnd, -470, 13), orange);
        c.Fill(Beam(90, -600, 10, -470, 9), orange);
        c.Fill(Beam(90, -600, 180, -470, 9), orange);
        c.Fill(Painter.Circle(P(90, -604), 10 * k), TarvoltTheme.StopRed);
        // The operator's house under the boom.
        c.Fill(Painter.Box(P(reach - 120, -420), V(34, 26) * k, 5 * k), Cream);
        c.Fill(Painter.Box(P(reach - 120, -424), V(24, 10) * k, 2 * k), Color.FromHex(0x2B3D52));
        // Trolley, cables and the spreader with its container.
        var trolley = P(reach, -462);
        // The container is 54 high, so its top is 27 above the centre and the spreader's centre 3
        // above that. The container is painted later and covers the spreader's lower edge.
        var spreader = P(reach, drop - 30);
        c.Fill(Painter.Box(trolley, V(28, 12) * k, 3 * k), TarvoltTheme.AsphaltDark);
        // The cables spread from 14 units off centre at the trolley to 40 at the spreader. They
        // are drawn first so that their lower ends vanish behind it.
        c.Fill(Painter.Capsule(trolley + V(-14, 0) * k, spreader + V(-40, 0) * k, 1.8f * k), TarvoltTheme.AsphaltDark);
        c.Fill(Painter.Capsule(trolley + V(14, 0) * k, spreader + V(40, 0) * k, 1.8f * k), TarvoltTheme.AsphaltDark);
        c.Fill(Painter.Box(spreader, V(76, 7) * k, 2 * k), Accent);
        // drop is the height of the container's centre, not of its top or bottom.
        Container(c, P(reach, drop), V(160, 54) * k, Color.FromHex(0x2E7BC4));
    }

    // ---- Tow: a tow truck with its beacon turning, hauling a broken-down car along a road at night ----

    private static void TowScene(Painter c, float s)
    {
        c.Fill(Painter.Box(V(640, 360) * s, V(640, 360) * s), Painter.Vertical(0, Color.FromHex(0x0B1424), 470 * s, Color.FromHex(0x2F4A78)));
        // Remainders scatter the stars in the same way each time: i = 7 gives (163, 337), radius
        // 1.6 and opacity 0.85. All lie above y = 380, and the moon and houses drawn later hide
        // some of them.
        for (var i = 0; i < 70; i++)
        {
            var x = (i * 389 % 1280) * s;
            var y = (i * 211 % 380) * s;
            c.Fill(Painter.Circle(V(x, y), (1 + i % 3 * 0.6f) * s), Cream.WithAlpha(0.4f + i % 4 * 0.15f));
        }
        c.Soft(Painter.Circle(V(1040, 130) * s, 80 * s), Color.FromHex(0xFFF3C4).WithAlpha(0.35f), 90 * s);
        c.Fill(Painter.Circle(V(1040, 130) * s, 50 * s), Color.FromHex(0xFFF3C4));

        // The town's skyline with a few lit windows.
        var rng = new Random(7);
        // The fixed seed repeats the same town. Numbers are drawn in a fixed order, one for each
        // house's height and one per possible window, so an extra call in these loops would change
        // all that follows. s takes no part, so the layout is the same at any size.
        for (var x = 0; x < 1280; x += 70)
        {
            // The upper limit of Next is exclusive, so heights run from 60 to 209.
            var h = 60 + rng.Next(0, 150);
            // The centre lies half a height above 470, which puts each house's foot on the
            // horizon. Houses are 68 wide on a step of 70.
            c.Fill(Painter.Box(V(x + 34, 470 - h / 2f) * s, V(34, h / 2f) * s), Color.FromHex(0x16223A));
            // Windows start 14 below the roof and come in rows 24 apart, with three columns at 12,
            // 30 and 48 from the step's start. About one in three is lit.
            for (var wy = 470 - h + 14; wy < 455; wy += 24)
                for (var wx = x + 12; wx < x + 60; wx += 18)
                    if (rng.Next(0, 3) == 0) c.Fill(Painter.Box(V(wx, wy) * s, V(4, 6) * s), Color.FromHex(0xFFD46B).WithAlpha(0.85f));
        }

        // The road, its edge line, centre dashes and the street lamps.
        c.Fill(Painter.Box(V(640, 595) * s, V(640, 125) * s), Painter.Vertical(470 * s, TarvoltTheme.Asphalt, 720 * s, TarvoltTheme.AsphaltDark));
        c.Fill(Painter.Box(V(640, 474) * s, V(640, 5) * s), Color.FromHex(0x6E757E));
        c.Fill(Painter.Box(V(640, 700) * s, V(640, 4) * s), Cream.WithAlpha(0.8f));
        // Dashes 96 long start every 160; the first begins outside the left border and is cut off
        // there.
        for (var x = -40; x < 1280; x += 160) c.Fill(Painter.Box(V(x + 50, 600) * s, V(48, 6) * s, 3 * s), Accent);
        foreach (var x in new[] { 180f, 620f, 1100f })
        {
            // The light cone widens from 20 to 240 on its way down and precedes the post, so the
            // post stays crisp in front of it.
            c.Soft(Painter.Poly([.. Pts(x - 10, 310, x + 10, 310, x + 120, 560, x - 120, 560).Select(p => p * s)]), Color.FromHex(0xFFE08A).WithAlpha(0.16f), 40 * s);
            c.Fill(Painter.Capsule(V(x - 40, 480) * s, V(x - 40, 300) * s, 5 * s), Color.FromHex(0x4A4F57));
            c.Fill(Painter.Capsule(V(x - 40, 300) * s, V(x, 305) * s, 4 * s), Color.FromHex(0x4A4F57));
            c.Soft(Painter.Circle(V(x, 312) * s, 22 * s), Color.FromHex(0xFFE08A).WithAlpha(0.7f), 30 * s);
            c.Fill(Painter.Box(V(x, 310) * s, V(16, 6) * s, 3 * s), Color.FromHex(0xFFF3C4));
        }

        // One shadow serves both vehicles: it spans 70 to 870, while the car's tail and the
        // truck's front are at about 68 and 835.
        c.Fill(Painter.Ellipse(V(470, 672) * s, V(400, 15) * s), Color.Black.WithAlpha(0.35f));
        TowTruck(c, V(590, 668) * s, 0.9f * s);
    }

    private static void TowIcon(Painter c, float s)
    {
        c.Fill(Painter.Box(V(128, 128) * s, V(128, 128) * s), Painter.Vertical(0, Color.FromHex(0x0B1424), 170 * s, Color.FromHex(0x2F4A78)));
        for (var i = 0; i < 16; i++)
            c.Fill(Painter.Circle(V(i * 97 % 256, i * 53 % 120) * s, 1.2f * s), Cream.WithAlpha(0.7f));
        c.Fill(Painter.Circle(V(206, 44) * s, 20 * s), Color.FromHex(0xFFF3C4));
        c.Fill(Painter.Box(V(128, 215) * s, V(128, 45) * s), Painter.Vertical(170 * s, TarvoltTheme.Asphalt, 256 * s, TarvoltTheme.AsphaltDark));
        c.Fill(Painter.Ellipse(V(128, 182) * s, V(110, 6) * s), Color.Black.WithAlpha(0.35f));
        // At this scale the rear of the towed car falls beyond the left border and is clipped,
        // which leaves the truck large enough to read in the icon.
        TowTruck(c, V(146, 182) * s, 0.32f * s);
    }

    /// <summary>A yellow tow truck facing right lifting a blue car behind it; the origin is on the ground under its rear axle.</summary>
    private static void TowTruck(Painter c, Vector2 o, float k)
    {
        Vector2 P(float x, float y) => o + V(x, y) * k;
        // Place with angle 0 equals P, so polygons and single points share the truck's untilted
        // frame.
        Shape L(params float[] xy) => Painter.Poly(Painter.Place(o, k, 0, Pts(xy)));

        // The towed car, front lifted onto the wheel-lift, turned about its rear wheel.
        var carTurn = -0.11f;
        // The rear wheel's centre is the origin of the car's frame, so tilting leaves that wheel
        // on the road while the front wheel, 236 units ahead, rises by about 26.
        var rear = P(-520, -36);
        Shape C(params float[] xy) => Local(rear, k, carTurn, xy);
        Vector2 CP(float x, float y) => At(rear, k, carTurn, x, y);
        // The gradient ends come from the tilted frame, but the shading itself stays vertical in
        // the picture.
        c.Fill(C(-60, -6, -58, -50, -20, -60, 40, -110, 170, -112, 230, -64, 300, -54, 310, -10, -50, -4), Painter.Vertical(CP(0, -112).Y, Color.FromHex(0x4C8BD6), CP(0, 0).Y, Color.FromHex(0x23528C)));
        c.Fill(C(56, -100, 160, -102, 206, -66, 30, -64), Color.FromHex(0x15233A));
        c.Fill(C(70, -96, 96, -97, 66, -68, 44, -68), Color.White.WithAlpha(0.22f));
        c.Fill(C(296, -48, 310, -46, 310, -34, 296, -36), Color.FromHex(0xFFF3B0));
        c.Fill(C(-58, -44, -48, -44, -48, -32, -58, -32), Color.FromHex(0xFF4B3A));
        Wheel(c, CP(0, 0), 36 * k, 0.4f);
        Wheel(c, CP(236, 0), 36 * k, 1.1f);

        // The wheel-lift arm under the car and the boom with its chain.
        c.Fill(Painter.Capsule(P(-120, -30), P(-300, -38), 9 * k), Color.FromHex(0x4A4F57));
        // The arm, boom and chain follow the car, so they pass in front of it; the chain hangs
        // from the boom's tip at (-260, -190).
        c.Fill(Painter.Capsule(P(-60, -120), P(-260, -190), 12 * k), Color.FromHex(0x4A4F57));
        c.Fill(Painter.Capsule(P(-260, -190), P(-290, -60), 3 * k), Color.FromHex(0x9AA7B5));

        // Chassis, bed with hazard stripes, cab.
        c.Fill(Painter.Box(P(40, -44), V(220, 12) * k, 4 * k), TarvoltTheme.AsphaltDark);
        c.Fill(L(-170, -56, 90, -56, 90, -120, -150, -120, -170, -100), Painter.Vertical(P(0, -120).Y, TarvoltTheme.HazardYellow, P(0, -56).Y, TarvoltTheme.HazardYellowDark));
        // Six stripes repeat every 22 units with 14 of colour and 8 of bed between them; the top
        // edge shifts 12 to the right to slant them.
        for (var i = 0; i < 6; i++)
            c.Fill(L(-166 + i * 22, -60, -152 + i * 22, -60, -140 + i * 22, -80, -154 + i * 22, -80), Ink);
        c.Fill(Painter.Box(P(-40, -128), V(110, 8) * k, 3 * k), Color.FromHex(0x9AA7B5));
        c.Fill(L(96, -50, 96, -190, 126, -226, 206, -226, 240, -150, 262, -140, 270, -50), Painter.Vertical(P(0, -226).Y, Color.FromHex(0xFFD23F), P(0, -50).Y, Color.FromHex(0xD99A00)));
        c.Fill(L(132, -212, 198, -212, 224, -156, 132, -156), Color.FromHex(0x1D2C48));
        c.Fill(L(146, -208, 166, -208, 142, -160, 134, -160), Color.White.WithAlpha(0.25f));
        c.Fill(Painter.Box(P(150, -110), V(24, 4) * k, 2 * k), Color.FromHex(0x9C6F00));
        c.Fill(Painter.Box(P(266, -110), V(6, 12) * k, 2 * k), Color.FromHex(0xFFF3B0));

        // Headlight beam and the beacon on the roof, glowing into the night.
        c.Soft(L(272, -110, 620, -180, 620, -10, 272, -96), Color.FromHex(0xFFF3B0).WithAlpha(0.22f), 50 * k);
        // The glow reaches 80 + 22.5 + 45 = 147.5 units from its centre. It comes after the cab so
        // that it tints the roof, and before the beacon, which stays sharp on top.
        c.Soft(Painter.Circle(P(166, -238), 80 * k), Color.FromHex(0xFF9F1C).WithAlpha(0.5f), 90 * k);
        c.Fill(Painter.Box(P(166, -234), V(34, 10) * k, 6 * k), Color.FromHex(0xFF9F1C));
        c.Fill(Painter.Box(P(158, -236), V(10, 5) * k, 3 * k), Color.FromHex(0xFFE3A3));

        // The truck's wheels come last, in front of the chassis and the glow: two near the back at
        // -90 and 0, one under the cab at 200.
        Wheel(c, P(-90, -40), 40 * k, 0.2f);
        Wheel(c, P(0, -40), 40 * k, 0.9f);
        Wheel(c, P(200, -40), 40 * k, 1.7f);
    }
}
