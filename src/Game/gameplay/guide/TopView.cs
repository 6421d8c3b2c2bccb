using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// A view straight down on the truck, on its own key, framing the truck and the bay when the bay is near. It stands
/// apart from the truck's three cameras: it draws over whichever of them is on and never steps their cycle; pressing
/// the camera button while it is on leaves it, and that press steps the cycle as it always does. It lives on the
/// driving panel, so the pause and end cards get the truck's own camera back; it comes back on resuming.
/// </summary>
public sealed class TopView : Component
{
    public const string CameraName = "TopViewCamera";

    /// <summary>Drawn over the truck's cameras, which keep depth 0.</summary>
    public const int Depth = 10;

    /// <summary>Metres the camera hangs over the truck: over the nearby hills, short of the fog.</summary>
    public const float Height = 45f;

    /// <summary>
    /// Half the view's shorter side on the ground, metres: the least (the truck and what is round it), and the most it
    /// widens to take in the bay.
    /// </summary>
    public const float MinHalfSide = 13f, MaxHalfSide = 42f;

    /// <summary>
    /// Room kept round the truck and the bay, as a share of the view across and up it. In a wide window the panel's
    /// controls stand at its sides and the gauge and the banner at its foot; in a tall one they sit in rows at the
    /// top and the foot, and the sides are clear.
    /// </summary>
    public const float WideAcross = 1.9f, WideUp = 1.75f, TallAcross = 1.7f, TallUp = 1.9f;

    /// <summary>
    /// Share of the view's half height the framed ground sits above the middle, in a wide window and a tall one: the
    /// gauge and the banner along the foot take more of the screen than the clock and the buttons along the top.
    /// </summary>
    public const float WideLift = 0.12f, TallLift = 0.04f;

    /// <summary>How quickly the view catches up with the truck and its framing (per second).</summary>
    public const float Follow = 6f;

    public required DrivingInput Keys { get; init; }
    public required IReadOnlyList<LevelBuild> Levels { get; init; }
    public required IReadOnlyList<TruckRig> Trucks { get; init; }
    public required Camera Lens { get; init; }

    /// <summary>Whether the player has the top view on (it stays on through a pause, though the cards hide it).</summary>
    public bool IsOn { get; private set; }

    /// <summary>Which of the truck's three cameras was on when the top view came on.</summary>
    private int _cycleAtOn;

    private bool _placed;
    private Vector2 _up;
    private Vector2 _centre;
    private float _half;
    private int _level = -1;

    /// <summary>Adds the top view's camera to the scene (off) and the view that works it to the driving panel.</summary>
    public static TopView Build(Scene scene, SceneObject panel, DrivingInput keys, IEnumerable<LevelBuild> levels, IReadOnlyList<TruckRig> trucks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(panel);
        var obj = scene.CreateObject(CameraName, active: false);
        var lens = obj.AddComponent(new Camera
        {
            Projection = Projection.Orthographic,
            OrthographicSize = MinHalfSide,
            Depth = Depth,
            Near = 1f,
            Far = Height + 80f,
            // The shadow map is fitted to a view's cone out to the shadow distance: this reaches the ground below.
            FieldOfView = 60,
        });
        return panel.AddComponent(new TopView { Keys = keys, Levels = [.. levels], Trucks = trucks, Lens = lens });
    }

    /// <summary>Turns the top view on when it is off and off when it is on.</summary>
    public void Toggle()
    {
        IsOn = !IsOn;
        _placed = false;
        if (IsOn) _cycleAtOn = Player.Instance?.CameraIndex ?? 0;
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.WasPressed(Keys.TopView)) Toggle();
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Shows the view or not, and frames it on the truck and the bay: the frame's whole work.</summary>
    public void Refresh()
    {
        var player = Player.Instance;
        // The camera button steps the cycle whatever view is on: a step means the player wants that camera.
        if (IsOn && player is not null && player.CameraIndex != _cycleAtOn) IsOn = false;
        var show = IsOn && player is not null && TruckRig.Of(Trucks, player.Object) is not null;
        if (Lens.Object.ActiveSelf != show) Lens.Object.SetActive(show);
        if (show) Frame(player!);
    }

    protected override void OnDisable()
    {
        if (Lens.IsAlive && Lens.Object.ActiveSelf) Lens.Object.SetActive(false);
        _placed = false;
    }

    private void Frame(Player player)
    {
        var truck = player.Transform;
        var at = truck.Position;
        var f = new Vector2(truck.Forward.X, truck.Forward.Z);
        f = f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
        if (!_placed) _up = f;
        // The view's axes on the ground: up the screen is the way the truck faced when the view came on.
        var right = GuidePath.RightOf(_up);
        var screen = Runtime.Screen;
        var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;

        var d = TruckRig.Of(Trucks, player.Object)!.Design;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var origin = new Vector2(at.X, at.Z);
        var side = GuidePath.RightOf(f) * (d.Width / 2);
        Take(origin + f * d.NoseZ + side, origin, right, ref min, ref max);
        Take(origin + f * d.NoseZ - side, origin, right, ref min, ref max);
        Take(origin + f * d.BedBackZ + side, origin, right, ref min, ref max);
        Take(origin + f * d.BedBackZ - side, origin, right, ref min, ref max);
        if (LevelBuild.Active(Levels, ref _level) is { } level)
        {
            var bay = level.Record.Bay;
            var bayMin = min;
            var bayMax = max;
            var c = new Vector2(bay.Pose.X, bay.Pose.Z);
            var bf = bay.Pose.Direction;
            var br = GuidePath.RightOf(bf) * (bay.Width / 2);
            var bl = bf * (bay.Length / 2);
            Take(c + bl + br, origin, right, ref bayMin, ref bayMax);
            Take(c + bl - br, origin, right, ref bayMin, ref bayMax);
            Take(c - bl + br, origin, right, ref bayMin, ref bayMax);
            Take(c - bl - br, origin, right, ref bayMin, ref bayMax);
            // The bay is taken in only when it fits: a bay far down the road leaves the view on the truck.
            if (HalfHeightFor(bayMin, bayMax, aspect) <= MaxHalfHeight(aspect)) (min, max) = (bayMin, bayMax);
        }
        var middle = (min + max) / 2;
        var centre = origin + right * middle.X + _up * middle.Y;
        var half = Math.Clamp(HalfHeightFor(min, max, aspect), MinHalfHeight(aspect), MaxHalfHeight(aspect));
        centre -= _up * ((aspect >= 1 ? WideLift : TallLift) * half);

        var k = _placed ? 1 - MathF.Exp(-Follow * (float)Runtime.Time.DeltaTime) : 1;
        _centre += (centre - _centre) * k;
        _half += (half - _half) * k;
        _placed = true;

        Lens.OrthographicSize = _half;
        Lens.Transform.Position = new Vector3(_centre.X, at.Y + Height, _centre.Y);
        Lens.Transform.Rotation = LookingDown(_up);
    }

    /// <summary>Straight down, with the ground direction <paramref name="up"/> (x, z) up the screen.</summary>
    public static Quaternion LookingDown(Vector2 up)
    {
        var u = new Vector3(up.X, 0, up.Y);
        var forward = -Vector3.UnitY;
        var right = Vector3.Cross(u, forward);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    // A ground point in the view's frame (x to the right, y up the screen) widens the box that must be seen.
    private void Take(Vector2 point, Vector2 origin, Vector2 right, ref Vector2 min, ref Vector2 max)
    {
        var d = point - origin;
        var p = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, _up));
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private static float HalfHeightFor(Vector2 min, Vector2 max, float aspect)
    {
        var margin = aspect >= 1 ? new Vector2(WideAcross, WideUp) : new Vector2(TallAcross, TallUp);
        var size = (max - min) / 2 * margin;
        return MathF.Max(size.Y, size.X / MathF.Max(aspect, 0.1f));
    }

    /// <summary>The least half height of the view in a window of this shape (width over height).</summary>
    public static float MinHalfHeight(float aspect) => MinHalfSide / Math.Clamp(aspect, 0.1f, 1f);

    /// <summary>The most half height of the view in a window of this shape (width over height).</summary>
    public static float MaxHalfHeight(float aspect) => MaxHalfSide / Math.Clamp(aspect, 0.1f, 1f);
}
