/*
 * Supplies the shapes and surfaces that LevelObjects hangs on a level. Fixed pieces are built as
 * the class starts; pieces that depend on a size, a kind or a route are built on first request and
 * then come from a cache. Nearly all are unit boxes, cylinders and cones, scaled, turned and moved
 * as parts and merged into one mesh; the track's dirt strip alone is built vertex by vertex.
 * Callers receive the same instance again and again, so changing a returned mesh or material
 * changes it in every level that uses it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// The meshes and materials of level content, made once per process and shared by every level object: all 108
/// levels are built on each load of the play scene, so nothing here is made twice.
/// </summary>
internal static class LevelArt
{
    // The primitives come first: the shared meshes below are merged from them as the class starts.
    private static readonly Mesh _box = MeshBuilder.Box(Vector3.One, "level-box");
    private static readonly Mesh _cylinder = MeshBuilder.Cylinder(0.5f, 1, 12, "level-cylinder");
    private static readonly Mesh ConeMesh = MeshBuilder.Cone(0.5f, 0, 1, 8, "level-cone");

    /// <summary>
    /// White, because the colours of hurdles, gates and walkers come from their merged parts.
    /// </summary>
    public static readonly Material Props = new("LevelProps", Color.White);
    public static readonly Material Paint = new("BayPaint", new Color(250, 250, 240)) { Unlit = true };
    public static readonly Material Glow = new("BayGlow", new Color(70, 235, 120, 110)) { Unlit = true };
    public static readonly Material Beacon = new("BayBeacon", new Color(255, 214, 64)) { Unlit = true };
    public static readonly Material WaterSurface = new("LevelWater", new Color(46, 112, 168, 210));
    /// <summary>
    /// Lazy, so the dirt texture is made only when a track is first drawn; LevelObjects asks for it
    /// on off-road levels alone.
    /// </summary>
    private static readonly Lazy<Material> _track = new(() => new Material("TrackDirt", Color.White, TextureFactory.Dirt()) { Tiling = new Vector2(1, 1) });

    public static Material Track => _track.Value;

    /// <summary>
    /// One metre square; callers stretch it through the object's scale to the size of a bay or a
    /// water surface, so one mesh serves them all.
    /// </summary>
    public static readonly Mesh UnitPlane = MeshBuilder.Plane(1, 1, 1, 1, 1, "level-plane");
    /// <summary>
    /// The shaft's 0.2 radius and 1.4 height match the CylinderCollider that LevelObjects.BuildGate
    /// puts on each post; change them together. The red cap sits on top, from 1.4 to 1.52.
    /// </summary>
    public static readonly Mesh GatePost = Merge("gate-post",
        Upright(Vector3.Zero, 0.2f, 1.4f, new Color(230, 230, 230)),
        Upright(new Vector3(0, 1.4f, 0), 0.22f, 0.12f, new Color(200, 40, 40)));
    /// <summary>
    /// Two cones, the second turned over by half a turn, meet at y = 0 and span -0.9 to 0.9, so the
    /// object's position is the middle of the beacon.
    /// </summary>
    public static readonly Mesh BeaconMesh = Merge("bay-beacon",
        new MeshBuilder.Part(ConeMesh, Matrix4x4.CreateScale(1.2f, 0.9f, 1.2f) * Matrix4x4.CreateTranslation(0, 0.45f, 0), Color.White),
        new MeshBuilder.Part(ConeMesh, Matrix4x4.CreateScale(1.2f, 0.9f, 1.2f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.45f, 0), Color.White));
    public static readonly Mesh[] WalkerMeshes = [Walker(new Color(200, 60, 50)), Walker(new Color(50, 110, 200)), Walker(new Color(230, 180, 40))];
    public static readonly Mesh TrackPost = Merge("track-post",
        Upright(Vector3.Zero, 0.09f, 1.3f, new Color(235, 235, 225)),
        Upright(new Vector3(0, 1.0f, 0), 0.1f, 0.25f, new Color(220, 70, 30)));

    /// <summary>
    /// Keys compare floats exactly, so sizes share a mesh only when they are equal to the last bit.
    /// Two threads asking at once may both build one, but both receive the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<(HurdleKind, Vector3, int), Mesh> _hurdles = new();
    private static readonly ConcurrentDictionary<(float, float), Mesh> _bayLines = new();
    private static readonly ConcurrentDictionary<float, Mesh> _arms = new();
    /// <summary>
    /// Keyed by the record instance, not by its values: a second load of the same level builds its
    /// own track, and an entry does not keep its record alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LevelRecord, Mesh> _tracks = new();

    /// <summary>
    /// Only parked cars vary, so any other kind uses 0 in its key and shares one mesh per size.
    /// Hurdle index 5 gives a car paint 1, while a cone at index 5 still has key 0.
    /// </summary>
    public static Mesh Hurdle(HurdleKind kind, Vector3 size, int variant) =>
        _hurdles.GetOrAdd((kind, size, kind == HurdleKind.ParkedCar ? variant % 4 : 0), k => MakeHurdle(k.Item1, k.Item2, k.Item3));

    /// <summary>The painted outline of a bay of a size: both sides, the back and a broken line at the mouth.</summary>
    public static Mesh BayLines(float width, float length) => _bayLines.GetOrAdd((width, length), k =>
    {
        var (w, l) = k;
        const float t = 0.16f;
        var white = Color.White;
        // The side lines are centred on the bay's edges, so paint reaches 0.08 beyond the given
        // width; the back line is longer by t to fill both corners. The back is at -Z and the
        // mouth at +Z, the way the parked truck faces.
        var parts = new List<MeshBuilder.Part>
        {
            Box(new Vector3(-w / 2, 0, 0), new Vector3(t, 0.02f, l), white),
            Box(new Vector3(w / 2, 0, 0), new Vector3(t, 0.02f, l), white),
            Box(new Vector3(0, 0, -l / 2), new Vector3(w + t, 0.02f, t), white),
        };
        // Dashes of 0.5 with gaps of 0.4. For width 3.4, x takes -1.7, -0.8, 0.1 and 1.0, and the
        // last dash ends at 1.5. The 0.3 limit keeps a dash from running more than 0.2 past the
        // corner.
        for (var x = -w / 2; x < w / 2 - 0.3f; x += 0.9f) parts.Add(Box(new Vector3(x + 0.25f, 0, l / 2), new Vector3(0.5f, 0.02f, t), white));
        return MeshBuilder.Merge(parts, "bay-lines");
    });

    /// <summary>A striped barrier arm reaching from its pivot along +X across the gate.</summary>
    public static Mesh Arm(float width) => _arms.GetOrAdd(width, w =>
    {
        var parts = new List<MeshBuilder.Part>();
        // Stripes are about 0.6 long and stretched to fill the width exactly: width 5 gives 8
        // stripes of 0.625. At least two are made, so both colours show.
        var stripes = Math.Max(2, (int)MathF.Round(w / 0.6f));
        for (var i = 0; i < stripes; i++)
        {
            var seg = w / stripes;
            parts.Add(Box(new Vector3(seg * (i + 0.5f), 0, 0), new Vector3(seg, 0.14f, 0.14f), i % 2 == 0 ? new Color(215, 35, 35) : new Color(245, 245, 245)));
        }
        return MeshBuilder.Merge(parts, "gate-arm");
    });

    /// <summary>Half the width of an off-road track's dirt strip.</summary>
    public const float TrackHalfWidth = 1.7f;

    /// <summary>Ground kept between the end of an off-road track and its bay's paint.</summary>
    public const float TrackGap = 0.8f;

    // The track narrows over its last metres to a point, so it ends in a taper, not a square cut.
    private const float TaperLength = 4f, TipHalfWidth = 0.25f;

    /// <summary>
    /// An off-road track: a dirt strip draped on the ground along the route and posts on alternate sides, ending
    /// short of the bay's paint in a taper.
    /// </summary>
    public static Mesh TrackOf(LevelRecord record, Func<float, float, float> ground) => _tracks.GetValue(record, r =>
    {
        // The tip may come as close as the gap; the line is cut back until no edge of the strip comes closer.
        List<Vector2> line = [];
        List<(Vector2 Left, Vector2 Right, float Along)> edges = [];
        for (var clearance = TrackGap + TipHalfWidth; clearance < TrackGap + 4 * TrackHalfWidth; clearance += 0.2f)
        {
            line = TrackEnd.ShortOf(r.Route, r.Bay, clearance);
            edges = StripEdges(line);
            if (edges.TrueForAll(e => TrackEnd.DistanceToPaint(r.Bay, e.Left) >= TrackGap && TrackEnd.DistanceToPaint(r.Bay, e.Right) >= TrackGap)) break;
        }
        var length = LevelGeometry.Length(line);
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        foreach (var (left, right, along) in edges)
        {
            foreach (var q in new[] { left, right })
            {
                // Raised 0.07 so the ground does not show through between samples.
                p.Add(new Vector3(q.X, ground(q.X, q.Y) + 0.07f, q.Y));
                n.Add(Vector3.UnitY);
            }
            var half = Vector2.Distance(left, right) / 2;
            // The texture's full width covers the full 3.4 strip and repeats every 3.4 along it,
            // so it keeps its proportions. In the taper u closes in on 0.5, cropping the texture
            // instead of squeezing it.
            uv.Add(new Vector2(0.5f - half / (2 * TrackHalfWidth), along / 3.4f));
            uv.Add(new Vector2(0.5f + half / (2 * TrackHalfWidth), along / 3.4f));
            if (p.Count >= 4)
            {
                // k is the previous pair's left vertex, k + 1 its right, and k + 2 and k + 3 the
                // current pair. This order makes both triangles face up; swapping two indices
                // would turn them to the ground.
                var k = p.Count - 4;
                idx.AddRange([k, k + 2, k + 1, k + 1, k + 2, k + 3]);
            }
        }
        var strip = new Mesh("track-strip", [.. p], [.. n], [.. uv], [.. idx]);
        var parts = new List<MeshBuilder.Part> { new(strip, Matrix4x4.Identity, new Color(170, 140, 110)) };
        var s = 0;
        // On a 50 m line posts stand at 8, 22 and 36. The counter advances in the loop header, so
        // a post skipped near the bay does not upset the alternation of sides.
        for (var d = 8f; d < length - 2; d += 14, s++)
        {
            var (at, f) = PointAt(line, d);
            var side = s % 2 == 0 ? 1 : -1;
            var q = at + new Vector2(f.Y, -f.X) * side * 4.6f;
            if (TrackEnd.DistanceToPaint(r.Bay, q) < TrackGap) continue;
            // The base is sunk 0.1 so no gap opens under it on a slope.
            parts.Add(new MeshBuilder.Part(TrackPost, Matrix4x4.CreateTranslation(q.X, ground(q.X, q.Y) - 0.1f, q.Y), Color.White));
        }
        return MeshBuilder.Merge(parts, "track");
    });

    // Both edges of the dirt strip at points a metre apart along the line, narrowing over its last metres.
    private static List<(Vector2 Left, Vector2 Right, float Along)> StripEdges(List<Vector2> line)
    {
        var samples = LevelGeometry.Sample(line, 1);
        var length = LevelGeometry.Length(line);
        var edges = new List<(Vector2, Vector2, float)>(samples.Count);
        var along = 0f;
        for (var i = 0; i < samples.Count; i++)
        {
            // The direction at a sample runs from its neighbour before to its neighbour after,
            // which splits the turn at a corner; at the ends the sample itself stands in for the
            // missing neighbour.
            var a = samples[Math.Max(0, i - 1)];
            var b = samples[Math.Min(samples.Count - 1, i + 1)];
            // Must come before the skip below, so the distance stays right even when a sample
            // yields no edge.
            if (i > 0) along += Vector2.Distance(samples[i - 1], samples[i]);
            // Coinciding neighbours give no direction, and normalizing a zero vector would put NaN
            // into the mesh.
            if (Vector2.DistanceSquared(a, b) < 1e-8f) continue;
            var f = Vector2.Normalize(b - a);
            var right = new Vector2(f.Y, -f.X);
            var left = length - along;
            // A quarter sine makes the taper leave the full width smoothly: 1.7 with 4 m left,
            // about 1.28 with 2 m left, 0.25 at the tip.
            var half = left >= TaperLength ? TrackHalfWidth
                : TipHalfWidth + (TrackHalfWidth - TipHalfWidth) * MathF.Sin(MathF.PI / 2 * left / TaperLength);
            edges.Add((samples[i] - right * half, samples[i] + right * half, along));
        }
        return edges;
    }

    /// <summary>The point a distance along a polyline and the direction there.</summary>
    public static (Vector2 At, Vector2 Forward) PointAt(IReadOnlyList<Vector2> pts, float distance)
    {
        // Uses up the distance segment by segment: on (0,0), (0,10), (10,10), distance 14 leaves 4
        // for the second segment and gives (4,10) facing +X. A distance past the end stops at the
        // last point. The list must hold at least one point.
        for (var i = 1; i < pts.Count; i++)
        {
            var len = Vector2.Distance(pts[i - 1], pts[i]);
            if (distance <= len || i == pts.Count - 1)
            {
                var f = len > 0 ? (pts[i] - pts[i - 1]) / len : Vector2.UnitY;
                return (pts[i - 1] + f * MathF.Min(distance, len), f);
            }
            distance -= len;
        }
        return (pts[0], Vector2.UnitY);
    }

    /// <summary>
    /// Shapes stand with their base at y = 0, as the hurdle's BoxCollider, centred at half its
    /// height, expects.
    /// </summary>
    private static Mesh MakeHurdle(HurdleKind kind, Vector3 s, int variant)
    {
        var orange = new Color(245, 120, 30);
        var white = new Color(240, 240, 235);
        var name = "hurdle-" + LevelFile.KindName(kind);
        // Matrices apply left to right: scale, turn, move. The log's cylinder is scaled to length
        // s.Z along Y, then a quarter turn about X lays it along Z, and s.Y / 2 lifts it onto the
        // ground. Bands are 2 to 3 percent larger than what they wrap so they show on its surface.
        return kind switch
        {
            HurdleKind.Cone => Merge(name,
                Box(new Vector3(0, 0.025f, 0), new Vector3(s.X, 0.05f, s.Z), new Color(40, 40, 40)),
                new MeshBuilder.Part(ConeMesh, Matrix4x4.CreateScale(s.X * 0.8f, s.Y, s.Z * 0.8f) * Matrix4x4.CreateTranslation(0, s.Y / 2, 0), orange),
                Upright(new Vector3(0, s.Y * 0.45f, 0), s.X * 0.26f, s.Y * 0.14f, white)),
            HurdleKind.Barrier => Merge(name, Stripes(s, 4, new Color(220, 40, 40), white)),
            HurdleKind.Crate => Merge(name,
                Box(new Vector3(0, s.Y / 2, 0), s, new Color(168, 120, 70)),
                Box(new Vector3(0, s.Y / 2, 0), new Vector3(s.X * 1.02f, s.Y * 0.12f, s.Z * 1.02f), new Color(120, 82, 45))),
            HurdleKind.Barrel => Merge(name,
                Upright(Vector3.Zero, s.X / 2, s.Y, new Color(40, 90, 170)),
                Upright(new Vector3(0, s.Y * 0.3f, 0), s.X / 2 * 1.03f, s.Y * 0.06f, new Color(200, 200, 200)),
                Upright(new Vector3(0, s.Y * 0.7f, 0), s.X / 2 * 1.03f, s.Y * 0.06f, new Color(200, 200, 200))),
            HurdleKind.Rock => Merge(name,
                new MeshBuilder.Part(_box, Matrix4x4.CreateScale(s.X * 0.85f, s.Y * 0.7f, s.Z * 0.8f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0, s.Y * 0.35f, 0), new Color(120, 118, 112)),
                new MeshBuilder.Part(_box, Matrix4x4.CreateScale(s.X * 0.7f, s.Y * 0.6f, s.Z * 0.7f) * Matrix4x4.CreateRotationY(-0.3f) * Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(0, s.Y * 0.6f, 0), new Color(140, 138, 130))),
            HurdleKind.Log => Merge(name,
                new MeshBuilder.Part(_cylinder, Matrix4x4.CreateScale(s.X, s.Z, s.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, s.Y / 2, 0), new Color(110, 74, 42))),
            _ => Car(s, variant),
        };
    }

    private static Mesh Car(Vector3 s, int variant)
    {
        // Hurdle reduces the variant modulo 4 before it gets here, so a fifth paint would not
        // appear until that number grows too.
        Color[] paints = [new(180, 30, 40), new(40, 80, 160), new(220, 220, 215), new(60, 60, 66)];
        var body = paints[variant % paints.Length];
        var parts = new List<MeshBuilder.Part>
        {
            Box(new Vector3(0, 0.25f + s.Y * 0.22f, 0), new Vector3(s.X, s.Y * 0.45f, s.Z), body),
            Box(new Vector3(0, 0.25f + s.Y * 0.6f, -s.Z * 0.05f), new Vector3(s.X * 0.9f, s.Y * 0.35f, s.Z * 0.5f), new Color(50, 60, 70)),
        };
        // Wheels keep one size whatever the car's: 0.64 across with the centre at 0.32, so they
        // touch the ground. The turn about Z points their axles along X.
        foreach (var x in new[] { -1, 1 })
            foreach (var z in new[] { -1, 1 })
                parts.Add(new MeshBuilder.Part(_cylinder, Matrix4x4.CreateScale(0.64f, 0.25f, 0.64f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * (s.X / 2 - 0.1f), 0.32f, z * s.Z * 0.32f), new Color(25, 25, 25)));
        return MeshBuilder.Merge(parts, "hurdle-parkedCar");
    }

    private static MeshBuilder.Part[] Stripes(Vector3 s, int count, Color a, Color b)
    {
        var parts = new MeshBuilder.Part[count];
        for (var i = 0; i < count; i++)
        {
            var w = s.X / count;
            parts[i] = Box(new Vector3(-s.X / 2 + w * (i + 0.5f), s.Y / 2, 0), new Vector3(w, s.Y, s.Z), i % 2 == 0 ? a : b);
        }
        return parts;
    }

    /// <summary>
    /// Feet are at y = 0, since the walker's object is placed on the ground. Torso and head each
    /// overlap the part below by about 0.01 to 0.02, leaving no seam.
    /// </summary>
    private static Mesh Walker(Color shirt) => Merge("walker",
        Box(new Vector3(-0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.22f), new Color(50, 55, 80)),
        Box(new Vector3(0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.22f), new Color(50, 55, 80)),
        Box(new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.62f, 0.3f), shirt),
        Box(new Vector3(0, 1.62f, 0), new Vector3(0.24f, 0.26f, 0.26f), new Color(224, 178, 140)));

    private static MeshBuilder.Part Box(Vector3 centre, Vector3 size, Color color) =>
        new(_box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>
    /// Takes the centre of the base, whereas Box takes the middle. The unit cylinder has radius
    /// 0.5, hence the doubled radius: radius 0.2 and height 1.4 scale it by 0.4 and 1.4 and lift it
    /// 0.7.
    /// </summary>
    private static MeshBuilder.Part Upright(Vector3 baseCentre, float radius, float height, Color color) =>
        new(_cylinder, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, height / 2, 0)), color);

    private static Mesh Merge(string name, params MeshBuilder.Part[] parts) => MeshBuilder.Merge(parts, name);
}
