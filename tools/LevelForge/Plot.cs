/*
 * Renders one picture in two passes over a shared RGBA buffer: first a background colour for each
 * pixel, then the chosen levels as coloured dots through the local function Put. Later writes
 * replace earlier ones, so the order of drawing decides what stays visible. All the level numbers
 * go onto the same image, which is encoded and written once at the end.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>Draws levels from above into a PNG, to look them over: ground shade, road, lakes, woods, route, bay and what stands by it.</summary>
internal static class Plot
{
    public static void Run(string mode, int[] numbers, string path)
    {
        var m = Enum.Parse<LevelMode>(mode, true);
        var parking = m == LevelMode.Parking;
        // Half the side of the square shown, centred on the origin. With 1024 pixels that gives 8
        // pixels per unit for parking and 2 for the other modes.
        var half = parking ? 64f : 256f;
        const int size = 1024;
        var px = new byte[size * size * 4];
        // Paints a square of 2r+1 pixels a side, so r = 3 gives 7 by 7. Y is flipped because row 0
        // is the top of the image, and pixels beyond the border are skipped one by one, so a dot
        // at the edge is cut off, not wrapped.
        void Put(Vector2 p, Color c, int r = 0)
        {
            var x = (int)((p.X + half) / (2 * half) * size);
            var y = (int)((half - p.Y) / (2 * half) * size);
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                {
                    int a = x + dx, b = y + dy;
                    if (a < 0 || b < 0 || a >= size || b >= size) continue;
                    var k = (b * size + a) * 4;
                    px[k] = c.R; px[k + 1] = c.G; px[k + 2] = c.B; px[k + 3] = 255;
                }
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Inverse of the mapping in Put, sampled at the pixel's middle: column 0 in
                // parking mode is X = -63.9375.
                var p = new Vector2(-half + (x + 0.5f) / size * 2 * half, half - (y + 0.5f) / size * 2 * half);
                Color c;
                if (parking) c = new Color(70, 72, 78);
                else
                {
                    var s = Forge.Steepness(p.X, p.Y);
                    // Steeper ground comes out darker: s = 10 gives g = 140 and the colour (70,
                    // 140, 46).
                    var g = (byte)Math.Clamp(200 - s * 6, 40, 220);
                    c = new Color((byte)(g / 2), g, (byte)(g / 3));
                    // From here the last match wins: road covers lake, and lake covers woods.
                    if (WorldLayout.InWoods(p.X, p.Y)) c = new Color(20, 70, 30);
                    if (WorldLayout.Lakes.Any(l => Vector2.Distance(p, l.Centre) < l.Radius)) c = new Color(40, 90, 180);
                    if (WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y).Distance < WorldLayout.RoadWidth / 2) c = m == LevelMode.Hill ? new Color(60, 60, 60) : new Color(150, 140, 110);
                }
                var k = (y * size + x) * 4;
                px[k] = c.R; px[k + 1] = c.G; px[k + 2] = c.B; px[k + 3] = 255;
            }
        foreach (var n in numbers)
        {
            var l = LevelCatalog.Get(m, n);
            foreach (var w in l.Water)
                foreach (var q in Checks.Footprint(new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2))) Put(q, new Color(60, 140, 255), 1);
            // With ReverseFrom = 5, points 0 to 5 are yellow and those from 6 on magenta; a
            // negative value leaves the whole route yellow.
            for (var i = 0; i < l.Route.Count; i++) Put(l.Route[i], i > l.ReverseFrom && l.ReverseFrom >= 0 ? new Color(255, 80, 255) : new Color(255, 230, 40), 1);
            foreach (var q in Checks.Footprint(new(l.Bay.Pose.X, l.Bay.Pose.Z), l.Bay.Pose.Heading, new(l.Bay.Width / 2, l.Bay.Length / 2))) Put(q, new Color(80, 255, 120), 1);
            foreach (var h in l.Hurdles) Put(new(h.Pose.X, h.Pose.Z), h.Kind == HurdleKind.ParkedCar ? new Color(255, 255, 255) : new Color(255, 60, 30), 1);
            foreach (var g in l.Gates)
                foreach (var post in Checks.GatePosts(g)) Put(post, new Color(0, 255, 255), 2);
            foreach (var w in l.Walkers)
                foreach (var q in w.Loop) Put(q, new Color(255, 0, 200), 2);
            Put(new(l.Start.X, l.Start.Z), new Color(255, 255, 255), 3);
        }
        File.WriteAllBytes(path, PngEncoder.Encode(size, size, px));
    }
}
