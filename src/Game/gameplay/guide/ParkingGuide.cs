using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Near the bay, and whenever the truck backs, paints on the ground where the truck goes with its wheels as they
/// are (two lines the truck's width apart, from its nose or its tail on), rings the bay in the same paint and says
/// by the parking bar how far the bay is. It lives on the driving panel: hidden with it on the pause and end cards.
/// </summary>
public sealed class ParkingGuide : Component
{
    public const string GuideName = "ParkingGuide";
    public const string ReadoutName = "BayDistance";
    public const string ReadoutTextName = "BayDistanceText";

    /// <summary>Metres from the truck to the bay's centre within which the guide shows going forward too.</summary>
    public const float NearBay = 25f;

    /// <summary>Metres past <see cref="NearBay"/> the truck may go before it hides again, so it does not flicker on the edge.</summary>
    public const float NearBaySlack = 1.5f;

    /// <summary>Metres of path drawn past the truck's nose (forward) or tail (backing).</summary>
    public const float Reach = 9f;

    /// <summary>Strips in each of the two path lines.</summary>
    public const int Pieces = 14;

    public const float LineWidth = 0.32f;

    /// <summary>The bay's ring lies this far outside its painted rectangle.</summary>
    public const float RingMargin = 0.45f;

    /// <summary>Paint lies this far over the ground, clear of the bay's own lines.</summary>
    public const float Lift = 0.07f;

    public required IReadOnlyList<LevelBuild> Levels { get; init; }
    public required IReadOnlyList<TruckRig> Trucks { get; init; }

    /// <summary>The world objects that carry the paint, on while the guide shows.</summary>
    public required SceneObject Paint { get; init; }

    public required GuideStrip Left { get; init; }
    public required GuideStrip Right { get; init; }
    public required GuideStrip Ring { get; init; }
    public required SceneObject Readout { get; init; }
    public required UiText ReadoutText { get; init; }

    /// <summary>The guide's paint: a bright core the strips' dark rims frame, unlit so it reads at night and in the rain.</summary>
    public required Material Material { get; init; }

    /// <summary>The paint's colour: a cyan that stands apart from the bay's white-to-green and the arrow's yellow.</summary>
    public static readonly Color Cyan = Color.FromHex(0x3FE0FF);

    /// <summary>Whether the guide shows now.</summary>
    public bool Showing { get; private set; }

    /// <summary>The path the lines were last laid along.</summary>
    public GuidePath Path { get; private set; }

    /// <summary>Metres on the ground from the truck to the bay's centre, as last worked out.</summary>
    public float BayDistance { get; private set; }

    // Every text the readout can show, made at build: a drive runs through new distances all the time.
    private static readonly string[] DistanceTexts = [.. Enumerable.Range(0, 1000).Select(k => k < 100 ? $"BAY {k / 10}.{k % 10} m" : $"BAY {k - 90} m")];
    private IPhysicsQueries? _physics;
    private int _level = -1;
    private int _shownText = -1;

    /// <summary>
    /// Adds the guide to the driving panel: its paint in the world (hidden) and its distance readout right of the
    /// parking bar, which sits at the top middle.
    /// </summary>
    public static ParkingGuide Build(Scene scene, SceneObject panel, IEnumerable<LevelBuild> levels, IReadOnlyList<TruckRig> trucks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(panel);
        var t = UiKit.Theme;
        var paint = scene.CreateObject(GuideName, active: false);
        var material = new Material("GuidePaint", Cyan) { Unlit = true };
        var left = new GuideStrip(paint, "GuideLeft", Pieces, material, LineWidth);
        var right = new GuideStrip(paint, "GuideRight", Pieces, material, LineWidth);
        var ring = new GuideStrip(paint, "GuideRing", 4, material, LineWidth);

        var readout = UiKit.Box(panel, ReadoutName, new Vector2(0.5f, 0), new Vector2(410, 168), new Vector2(220, 56), new Color(20, 26, 34, 230), 28, active: false, blocksPointer: false);
        readout.GetComponent<UiImage>()!.OutlineColor = material.Color;
        readout.GetComponent<UiImage>()!.OutlineWidth = 3;
        var text = UiKit.Label(readout, ReadoutTextName, "", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(210, 52), t.FontSmall, t.Text);
        return panel.AddComponent(new ParkingGuide
        {
            Levels = [.. levels], Trucks = trucks, Paint = paint, Left = left, Right = right, Ring = ring,
            Readout = readout, ReadoutText = text, Material = material,
        });
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Shows or hides the guide for where the truck is now and lays its paint: the frame's whole work.</summary>
    public void Refresh()
    {
        var player = Player.Instance;
        var level = LevelBuild.Active(Levels, ref _level);
        if (player is null || level is null || player.Controller is not { } truck || TruckRig.Of(Trucks, player.Object)?.Design is not { } design
            || GameManager.Instance is { IsGameEnded: true })
        {
            Hide();
            return;
        }
        var at = player.Transform.Position;
        var bay = level.Record.Bay;
        BayDistance = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(bay.Pose.X, bay.Pose.Z));
        var near = BayDistance <= NearBay + (Showing ? NearBaySlack : 0);
        if (!near && !GuidePath.IsBacking(truck))
        {
            Hide();
            return;
        }
        Show();
        var path = Path = GuidePath.Of(truck);
        LayPath(path, player, design);
        LayRing(level, bay);
        ShowDistance(BayDistance);
    }

    protected override void OnDisable() => Hide();

    private void Show()
    {
        if (Showing) return;
        Showing = true;
        Paint.SetActive(true);
        Readout.SetActive(true);
    }

    private void Hide()
    {
        if (!Showing) return;
        Showing = false;
        Paint.SetActive(false);
        Readout.SetActive(false);
    }

    // From the truck's nose on (or its tail, backing): what lies under the truck is hidden by it anyway.
    private void LayPath(GuidePath path, Player player, TruckDesign design)
    {
        var (_, rearZ) = GuidePath.Axles(player.Controller!.Wheels);
        var start = path.Direction > 0 ? design.NoseZ - rearZ : rearZ - design.BedBackZ;
        start = MathF.Max(0, start);
        var step = Reach / Pieces;
        var half = design.Width / 2;
        var truck = player.Transform;
        var body = player.Controller.Body;
        Vector3 lastLeft = default, lastRight = default;
        for (var i = 0; i <= Pieces; i++)
        {
            var s = start + i * step;
            var centre = path.PointAt(s);
            var side = GuidePath.RightOf(path.HeadingAt(s)) * half;
            var l = OnGround(centre - side, truck, body);
            var r = OnGround(centre + side, truck, body);
            if (i > 0)
            {
                Left.Lay(i - 1, lastLeft, l, LineWidth * 0.2f);
                Right.Lay(i - 1, lastRight, r, LineWidth * 0.2f);
            }
            lastLeft = l;
            lastRight = r;
        }
    }

    // Round the bay's paint, on the bay's own slope.
    private void LayRing(LevelBuild level, BayRecord bay)
    {
        var frame = level.Bay.Transform.WorldMatrix;
        var hx = bay.Width / 2 + RingMargin;
        var hz = bay.Length / 2 + RingMargin;
        var a = Vector3.Transform(new Vector3(-hx, Lift, -hz), frame);
        var b = Vector3.Transform(new Vector3(hx, Lift, -hz), frame);
        var c = Vector3.Transform(new Vector3(hx, Lift, hz), frame);
        var d = Vector3.Transform(new Vector3(-hx, Lift, hz), frame);
        // Each side runs half a line past its corners, so the corners close square.
        var o = LineWidth / 2;
        Ring.Lay(0, a, b, o);
        Ring.Lay(1, b, c, o);
        Ring.Lay(2, c, d, o);
        Ring.Lay(3, d, a, o);
    }

    // The ground under a point: a ray down onto whatever does not move, else the plane the truck stands on.
    private Vector3 OnGround(Vector2 p, Transform truck, RigidBody? body)
    {
        var at = truck.Position;
        var up = truck.Up;
        var y = at.Y;
        if (up.Y > 0.2f) y -= ((p.X - at.X) * up.X + (p.Y - at.Z) * up.Z) / up.Y;
        _physics ??= PhysicsWorld.Of(Runtime);
        if (_physics.RayCast(new Vector3(p.X, y + 2.5f, p.Y), -Vector3.UnitY, 5f, out var hit, body)
            && hit.Body is not { Kind: BodyKind.Dynamic } && MathF.Abs(hit.Point.Y - y) < 1.2f)
            y = hit.Point.Y;
        return new Vector3(p.X, y + Lift, p.Y);
    }

    // "BAY 12 m", and to a tenth of a metre under 10 m.
    private void ShowDistance(float metres)
    {
        var tenths = (int)MathF.Round(MathF.Max(0, metres) * 10);
        var key = tenths < 100 ? tenths : Math.Min(90 + (int)MathF.Round(metres), DistanceTexts.Length - 1);
        if (key == _shownText) return;
        _shownText = key;
        ReadoutText.Text = DistanceTexts[key];
    }
}
