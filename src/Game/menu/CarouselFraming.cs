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

    /// <summary>Share of the free area's size kept as a border round the load.</summary>
    public float Margin = 0.08f;

    private readonly Dictionary<SceneObject, (float Lift, float Reach, float Half)> _bounds = [];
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
        var (lift, reach, half) = BoundsOf(display);
        var centre = Vector3.Transform(new Vector3(0, lift, 0), display.Transform.WorldMatrix);
        var s = Runtime.Screen;
        var h = Math.Max(1f, s.Height);
        var free = FreeArea();

        // Look out from the ring's middle and a little down on the load.
        var outward = display.Transform.Position with { Y = 0 };
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitZ;
        var pitch = PitchDegrees * MathF.PI / 180;
        var rotation = CameraOrbit.LookRotation(outward * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var inverse = Quaternion.Conjugate(rotation);

        // The spinning load fills a cylinder. Choose the lens that fits its picture into the free area, then
        // slide the camera sideways so the picture sits in the middle of it; a few rounds settle both.
        var z = Distance;
        var shift = Vector2.Zero;
        var fov = MaxFieldOfView;
        for (var round = 0; round < 4; round++)
        {
            var eye = centre - forward * z - right * shift.X - up * shift.Y;
            var (min, max) = PictureOf(centre, reach, half, eye, inverse);
            var size = Vector2.Max(max - min, new Vector2(1e-4f));
            var f = Math.Min(free.Width / (size.X * h / 2), free.Height / (size.Y * h / 2)) * (1 - Margin);
            fov = 2 * MathF.Atan(1 / f) * 180 / MathF.PI;
            if (fov > MaxFieldOfView)
            {
                // A very narrow free area: widen the lens only so far, then step back.
                z *= MathF.Tan(fov * MathF.PI / 360) / MathF.Tan(MaxFieldOfView * MathF.PI / 360);
                fov = MaxFieldOfView;
                continue;
            }
            fov = Math.Max(fov, MinFieldOfView);
            f = 1 / MathF.Tan(fov * MathF.PI / 360);
            var want = new Vector2((free.Center.X - s.Width / 2f) / (f * h / 2), (h / 2 - free.Center.Y) / (f * h / 2));
            shift += (want - (min + max) / 2) * z;
        }
        if (Lens is not null) Lens.FieldOfView = fov;
        target.Transform.Position = centre - forward * z - right * shift.X - up * shift.Y;
        target.Transform.Rotation = rotation;
    }

    // The picture of the load's cylinder as the camera sees it: x and y over depth, its corners.
    private static (Vector2 Min, Vector2 Max) PictureOf(Vector3 centre, float reach, float half, Vector3 eye, Quaternion inverse)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 32; i++)
        {
            var a = MathF.Tau * (i % 16) / 16;
            var p = centre + new Vector3(MathF.Cos(a) * reach, i < 16 ? half : -half, MathF.Sin(a) * reach);
            var local = Vector3.Transform(p - eye, inverse);
            var t = new Vector2(local.X, local.Y) / Math.Max(0.05f, local.Z);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }
        return (min, max);
    }

    // A cylinder round the spinning truck and load, whatever way they face: its middle's height over the
    // turntable, their reach from its axis and half their height. The corners of a 16-sided picture of it lie a
    // little inside the true circle; the margin covers that.
    private (float Lift, float Reach, float Half) BoundsOf(SceneObject display)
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
        var bounds = (low + half, Math.Max(0.5f, reach), Math.Max(0.25f, half));
        _bounds[display] = bounds;
        return bounds;
    }
}
