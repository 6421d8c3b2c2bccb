using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Points the way to the bay whenever the bay is not in the clear part of the view: off the screen, behind the
/// camera, or under a control. It keeps to that clear part itself: the largest rectangle of the driving panel
/// that no button, readout, minimap or (while they are drawn) pedal covers, inside the band the banner leaves.
/// </summary>
public sealed class DrivingPanelBayMarker : UiGraphic
{
    /// <summary>The marker's radius and the gap it keeps from the controls, in reference units.</summary>
    public const float Radius = 46, Gap = 14;

    /// <summary>The panel whose controls the marker keeps clear of.</summary>
    public SceneObject? Panel;

    /// <summary>The controls that fade: while faded they are not in the way.</summary>
    public DrivingPanelFade? Fade;

    private readonly List<RectF> _controls = [];
    private readonly List<RectF> _lastControls = [];
    private RectF _area;
    private LevelDataTarvolt? _level;
    private SceneObject? _bay;

    public DrivingPanelBayMarker() => RaycastTarget = false;

    /// <summary>The marker's centre in screen pixels while it shows; null while the bay itself is in the clear.</summary>
    public Vector2? Position { get; private set; }

    /// <summary>The way the marker's arrow points, on screen (y down), of length 1.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>The clear part of the view the marker keeps to, in screen pixels, as worked out last.</summary>
    public RectF Clear { get; private set; }

    /// <summary>The controls' rectangles it kept clear of, in screen pixels.</summary>
    public IReadOnlyList<RectF> Controls => _controls;

    protected override void OnLateUpdate()
    {
        Position = null;
        var canvas = Object.GetComponent<UiElement>()?.Canvas;
        if (canvas is null || Camera.Main(Runtime) is not { Projection: Projection.Perspective } camera || Bay() is not { } bay) return;
        var scale = canvas.Scale;
        CollectControls(scale);
        var area = canvas.SafeScreenRect.Inset(Gap * scale);
        if (area != _area || !Same(_controls, _lastControls))
        {
            _area = area;
            _lastControls.Clear();
            _lastControls.AddRange(_controls);
            Clear = ClearRect(area, _controls);
        }

        var screen = Runtime.Screen;
        var d = bay.Transform.Position + new Vector3(0, 1, 0) - camera.Position;
        var x = Vector3.Dot(d, camera.Transform.Right);
        var y = Vector3.Dot(d, camera.Up);
        var z = Vector3.Dot(d, camera.Forward);
        var centre = Clear.Center;
        Vector2 way;
        if (z > 0.1f)
        {
            var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;
            var at = new Vector2(
                screen.Width * 0.5f * (1 + x / (z * tanHalf * aspect)),
                screen.Height * 0.5f * (1 - y / (z * tanHalf)));
            if (InTheOpen(canvas.SafeScreenRect, at)) return;
            way = at - centre;
        }
        else way = new Vector2(x, -y);
        if (way.LengthSquared() < 1e-6f) way = new Vector2(0, 1);
        Direction = Vector2.Normalize(way);
        Position = OnEdge(Clear.Inset(Radius * scale), centre, Direction);
    }

    // On the screen's free part and under no control: the player sees the bay itself.
    private bool InTheOpen(RectF safe, Vector2 at)
    {
        if (!safe.Contains(at)) return false;
        for (var i = 0; i < _controls.Count; i++)
            if (_controls[i].Contains(at)) return false;
        return true;
    }

    private static bool Same(List<RectF> a, List<RectF> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private SceneObject? Bay()
    {
        var level = LevelDataTarvolt.Instance;
        if (level != _level)
        {
            _level = level;
            _bay = level?.Object.Find(LevelObjects.ParkingBayName);
        }
        return _bay is { ActiveInHierarchy: true } bay ? bay : null;
    }

    private void CollectControls(float scale)
    {
        _controls.Clear();
        if (Panel is not null) Collect(Panel, Gap * scale);
    }

    // Every shown rectangle on the panel; full-page groups (the arrows, the wheel) count by what is in them.
    private void Collect(SceneObject parent, float gap)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child == Object || !child.ActiveSelf || child.GetComponent<UiElement>() is not { } element) continue;
            if (Fade is { Visibility: < 0.5f } fade && IsFaded(fade, child)) continue;
            if (element.Stretch) Collect(child, gap);
            else _controls.Add(element.ScreenRect.Inset(-gap));
        }
    }

    private static bool IsFaded(DrivingPanelFade fade, SceneObject obj)
    {
        var controls = fade.Controls;
        for (var i = 0; i < controls.Count; i++)
            if (controls[i] == obj) return true;
        return false;
    }

    /// <summary>
    /// The largest rectangle of <paramref name="area"/> that none of the controls overlaps. Its sides lie on the
    /// area's or on the controls' edges, so only those are tried: a few thousand tries for a panel's worth.
    /// </summary>
    public static RectF ClearRect(RectF area, IReadOnlyList<RectF> controls)
    {
        var best = new RectF(area.Center.X, area.Center.Y, 0, 0);
        var bestArea = 0f;
        for (var l = -1; l < controls.Count; l++)
        {
            var left = l < 0 ? area.X : controls[l].Right;
            if (left < area.X || left >= area.Right) continue;
            for (var r = -1; r < controls.Count; r++)
            {
                var right = r < 0 ? area.Right : controls[r].X;
                if (right <= left || right > area.Right) continue;
                for (var t = -1; t < controls.Count; t++)
                {
                    var top = t < 0 ? area.Y : controls[t].Bottom;
                    if (top < area.Y || top >= area.Bottom) continue;
                    // The lowest bottom that keeps clear of every control across this span.
                    var bottom = area.Bottom;
                    for (var i = 0; i < controls.Count && bottom > top; i++)
                    {
                        var c = controls[i];
                        if (c.Right <= left || c.X >= right || c.Bottom <= top) continue;
                        bottom = MathF.Min(bottom, MathF.Max(c.Y, top));
                    }
                    var size = (right - left) * (bottom - top);
                    if (size <= bestArea) continue;
                    bestArea = size;
                    best = FromTo(left, top, right, bottom);
                }
            }
        }
        return best;
    }

    private static RectF FromTo(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // Where a ray from the centre leaves the rectangle.
    private static Vector2 OnEdge(RectF r, Vector2 centre, Vector2 way)
    {
        if (r.Width <= 0 || r.Height <= 0) return centre;
        var tx = way.X > 0 ? (r.Right - centre.X) / way.X : way.X < 0 ? (r.X - centre.X) / way.X : float.MaxValue;
        var ty = way.Y > 0 ? (r.Bottom - centre.Y) / way.Y : way.Y < 0 ? (r.Y - centre.Y) / way.Y : float.MaxValue;
        var t = MathF.Max(0, MathF.Min(tx, ty));
        return centre + way * t;
    }

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        if (Position is not { } p) return;
        var palette = ComfortSettings.Of(Runtime).Palette;
        var r = Radius * scale;
        var tip = p + Direction * r * 1.05f;
        var side = new Vector2(-Direction.Y, Direction.X) * r * 0.55f;
        var back = p + Direction * r * 0.45f;
        list.Circle(p, r + 3 * scale, palette.MarkerRing);
        list.Triangle(tip + Direction * 4 * scale, back + side * 1.2f, back - side * 1.2f, palette.MarkerRing);
        list.Circle(p, r * 0.8f, palette.MarkerFill);
        list.Triangle(tip, back + side, back - side, palette.MarkerFill);
        list.Text(new RectF(p.X - r, p.Y - r, 2 * r, 2 * r), "BAY", 26 * scale, palette.MarkerText);
    }
}
