using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Minimap;

/// <summary>
/// Where a place off the map lies: a small wedge on the map's edge, on the line from the map's middle towards the
/// place and pointing out, in the map's own frame (heading-up turns it with the target). Drawn over the map's
/// picture by the UI; nothing shows while the place is on the map.
/// </summary>
public sealed class MinimapRimMarker : UiGraphic
{
    public MinimapView? View { get; set; }

    /// <summary>The place shown; when it is missing, dead or off, <see cref="FindPlace"/> is asked.</summary>
    public SceneObject? Place { get; set; }

    public Func<SceneObject?>? FindPlace { get; set; }

    public Color Color { get; set; } = Color.White;
    public Color Outline { get; set; } = Color.Black;

    /// <summary>Reference units from the map's edge to the wedge's middle, clear of the frame's rounded corners.</summary>
    public float Inset { get; set; } = 28;

    /// <summary>Reference units from the wedge's middle to its tip.</summary>
    public float Size { get; set; } = 22;

    public MinimapRimMarker() => RaycastTarget = false;

    /// <summary>True while the place is off the map and the wedge is drawn.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Where the wedge's middle is, 0..1 across and down the map, and the way out it points (unit, down +Y).</summary>
    public Vector2 RimPosition { get; private set; }

    public Vector2 RimDirection { get; private set; }

    /// <summary>
    /// Where a map point (0..1 across and down, the middle at 0.5) that lies off the map shows on its square edge
    /// pulled in by inset (a fraction of the map's width); false for a point on the map within that inset.
    /// </summary>
    public static bool RimPoint(Vector2 mapPoint, float inset, out Vector2 rim, out Vector2 outward)
    {
        var d = mapPoint - new Vector2(0.5f);
        var reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var edge = 0.5f - inset;
        if (reach <= edge || reach < 1e-6f)
        {
            (rim, outward) = (mapPoint, Vector2.Zero);
            return false;
        }
        outward = Vector2.Normalize(d);
        rim = new Vector2(0.5f) + d * (edge / reach);
        return true;
    }

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        IsShown = false;
        if (View is null || rect.Width <= 0) return;
        if (Place is not { IsAlive: true, ActiveInHierarchy: true }) Place = FindPlace?.Invoke();
        if (Place is not { IsAlive: true, ActiveInHierarchy: true } place) return;
        if (!RimPoint(View.MapPoint(place.Transform.Position), Inset * scale / rect.Width, out var rim, out var outward)) return;
        (IsShown, RimPosition, RimDirection) = (true, rim, outward);

        var c = new Vector2(rect.X + rim.X * rect.Width, rect.Y + rim.Y * rect.Height);
        var r = Size * scale;
        Wedge(list, c, outward, r * 1.35f, Outline);
        Wedge(list, c, outward, r, Color);
    }

    // A slim dart round a point with its tip along the way out and a notch at its back, so it reads as pointing.
    private static void Wedge(DrawList list, Vector2 c, Vector2 outward, float r, Color color)
    {
        var side = new Vector2(-outward.Y, outward.X);
        var tip = c + outward * r;
        var back = c - outward * (r * 0.7f);
        var notch = c - outward * (r * 0.25f);
        list.Triangle(tip, back + side * (r * 0.65f), notch, color);
        list.Triangle(tip, notch, back - side * (r * 0.65f), color);
    }
}
