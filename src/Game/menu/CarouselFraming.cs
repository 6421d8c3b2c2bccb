using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// Places the "Target" of the cargo display on show, and sets the carousel camera's lens, so the truck and its
/// load sit whole in the part of the window the level page leaves free: below the heading, between the arrows,
/// above the play and buy controls. Follows the window's size and shape every frame.
/// </summary>
public sealed class CarouselFraming : Component
{
    public Camera? Lens;
    public SceneObject[] Displays = [];

    /// <summary>Controls the display keeps clear of, by the side of the free area they close.</summary>
    public UiElement[] Above = [];
    public UiElement[] LeftOf = [];
    public UiElement[] RightOf = [];
    public UiElement[] Below = [];

    /// <summary>How far the camera stands from the load, and how steeply it looks down on it.</summary>
    public float Distance = 14;
    public float PitchDegrees = 14;
    public float MinFieldOfView = 20;
    public float MaxFieldOfView = 70;

    /// <summary>Share of the free area's size kept as a border round the load (a spinning load is not round).</summary>
    public float Margin = 0.1f;

    private readonly Dictionary<SceneObject, (float Lift, float Radius)> _bounds = [];
    private readonly List<MeshRenderer> _renderers = [];

    protected override void OnEnable() => FrameShownDisplays();

    protected override void OnUpdate() => FrameShownDisplays();

    private void FrameShownDisplays()
    {
        foreach (var display in Displays)
            if (display is { IsAlive: true, ActiveSelf: true }) Frame(display);
    }

    /// <summary>The free part of the window, in pixels.</summary>
    public RectF FreeArea()
    {
        var s = Runtime.Screen;
        float left = 0, top = 0, right = s.Width, bottom = s.Height;
        foreach (var e in LeftOf) left = Math.Max(left, e.ScreenRect.Right);
        foreach (var e in RightOf) right = Math.Min(right, e.ScreenRect.X);
        foreach (var e in Above) top = Math.Max(top, e.ScreenRect.Bottom);
        foreach (var e in Below) bottom = Math.Min(bottom, e.ScreenRect.Y);
        return new RectF(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }

    private void Frame(SceneObject display)
    {
        if (display.Find("Target") is not { } target) return;
        var (lift, radius) = BoundsOf(display);
        var centre = Vector3.Transform(new Vector3(0, lift, 0), display.Transform.WorldMatrix);
        var s = Runtime.Screen;
        var h = Math.Max(1f, s.Height);
        var free = FreeArea();
        var room = Math.Max(1f, Math.Min(free.Width, free.Height)) * (1 - Margin) / h;

        // The load's sphere fits when its half-size, seen from the camera, is within half the free area.
        var z = Math.Max(Distance, radius * 1.05f);
        var f = room * MathF.Sqrt(z * z - radius * radius) / radius;
        var fov = 2 * MathF.Atan(1 / f) * 180 / MathF.PI;
        if (fov > MaxFieldOfView)
        {
            // A very narrow free area: widen the lens only so far, then step back.
            fov = MaxFieldOfView;
            f = 1 / MathF.Tan(fov * MathF.PI / 360);
            var m = room / f;
            z = radius * MathF.Sqrt(1 + 1 / (m * m));
        }
        else if (fov < MinFieldOfView)
        {
            fov = MinFieldOfView;
            f = 1 / MathF.Tan(fov * MathF.PI / 360);
        }
        if (Lens is not null) Lens.FieldOfView = fov;

        // Look out from the ring's middle and a little down, so the load sits at the free area's centre.
        var outward = display.Transform.Position with { Y = 0 };
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitZ;
        var pitch = PitchDegrees * MathF.PI / 180;
        var rotation = CameraOrbit.LookRotation(outward * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        var tx = (free.Center.X - s.Width / 2f) / (f * h / 2);
        var ty = (h / 2 - free.Center.Y) / (f * h / 2);
        target.Transform.Position = centre - Vector3.Transform(new Vector3(tx * z, ty * z, z), rotation);
        target.Transform.Rotation = rotation;
    }

    // A sphere round the spinning truck and load, whatever way they face: their reach from the turntable's axis
    // and their height.
    private (float Lift, float Radius) BoundsOf(SceneObject display)
    {
        if (_bounds.TryGetValue(display, out var known)) return known;
        _renderers.Clear();
        (display.Find("Spin") ?? display).GetComponentsInChildren(_renderers);
        Matrix4x4.Invert(display.Transform.WorldMatrix, out var toDisplay);
        float reach = 0, low = float.MaxValue, high = float.MinValue;
        foreach (var r in _renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var toLocal = r.Transform.WorldMatrix * toDisplay;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(corner, toLocal);
                reach = Math.Max(reach, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                low = Math.Min(low, p.Y);
                high = Math.Max(high, p.Y);
            }
        }
        if (low > high) (low, high) = (0, 2);
        var half = (high - low) / 2;
        var bounds = (low + half, Math.Max(0.5f, MathF.Sqrt(reach * reach + half * half)));
        _bounds[display] = bounds;
        return bounds;
    }
}
