using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Minimap;

/// <summary>
/// The target's arrow at the centre of a map: drawn by the UI over the map's picture, so it stays sharp and turns
/// every frame even while the map redraws every few frames. Points where <see cref="View"/> says the target heads.
/// </summary>
public sealed class MinimapMarker : UiGraphic
{
    public MinimapView? View { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color Outline { get; set; } = Color.Black;

    public MinimapMarker() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var c = rect.Center;
        var r = MathF.Min(rect.Width, rect.Height) / 2;
        var turn = Matrix3x2.CreateRotation((View?.MarkerDegrees ?? 0) * (MathF.PI / 180f), c);
        // A dart: a tip, two wings and a notch at the back; the dark copy behind it is its outline.
        Dart(list, c, r, turn, Outline);
        Dart(list, c, r * 0.72f, turn, Color);
    }

    private static void Dart(DrawList list, Vector2 c, float r, in Matrix3x2 turn, Color color)
    {
        var tip = Vector2.Transform(c + new Vector2(0, -r), turn);
        var left = Vector2.Transform(c + new Vector2(-r * 0.78f, r * 0.8f), turn);
        var right = Vector2.Transform(c + new Vector2(r * 0.78f, r * 0.8f), turn);
        var notch = Vector2.Transform(c + new Vector2(0, r * 0.4f), turn);
        list.Triangle(tip, left, notch, color);
        list.Triangle(tip, notch, right, color);
    }
}
