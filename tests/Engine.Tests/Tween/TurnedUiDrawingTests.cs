using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.Tween;

/// <summary>Spinning UI must look spun: a z turn rotates the drawing, a turn about y or x squeezes it.</summary>
public sealed class TurnedUiDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();   // 1920 × 1080: one pixel per reference unit
    private readonly SceneObject _card;

    public TurnedUiDrawingTests()
    {
        var canvas = _host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // A 200 × 100 card in the middle of the screen with a label, and a badge 100 to the right of its centre.
        _card = canvas.CreateChild("Card");
        _card.AddComponent(new UiElement { Size = new(200, 100) });
        _card.AddComponent<UiImage>();
        _card.AddComponent(new UiText { Text = "7", FontSize = 40, Shadow = false });
        var badge = _card.CreateChild("Badge");
        badge.AddComponent(new UiElement { Anchor = new(0.5f, 0.5f), Position = new(100, 0), Size = new(20, 20) });
        badge.AddComponent<UiImage>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Dot : UiGraphic
    {
        public override void Draw(DrawList list, RectF rect, float scale) => list.Circle(rect.Center, rect.Height / 2, Color.White);
    }

    [Theory]
    //         axis  degrees  card w   h    rotation  badge centre
    [InlineData('z', 90, 200f, 100f, 90f, 960f, 640f)]    // y is down: a positive z turn is clockwise
    [InlineData('z', -30, 200f, 100f, -30f, 1046.6025f, 490f)]
    [InlineData('y', 60, 100f, 100f, 0f, 1010f, 540f)]    // a coin about y: narrower by cos 60°
    [InlineData('x', 60, 200f, 50f, 0f, 1060f, 540f)]
    public void TurnedCardAndItsChild(char axis, float degrees, float w, float h, float rotation, float badgeX, float badgeY)
    {
        var unit = axis switch { 'x' => Vector3.UnitX, 'y' => Vector3.UnitY, _ => Vector3.UnitZ };
        _card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(unit, degrees * MathF.PI / 180);
        _host.Frame();

        var commands = _host.Runtime.LastUiDrawList.Commands;
        var card = commands.First(c => c.Kind == DrawKind.Rect);
        var label = commands.Single(c => c.Kind == DrawKind.Text);
        var badge = commands.Last(c => c.Kind == DrawKind.Rect);
        AssertNear(new Vector2(960, 540), card.Rect.Center);
        AssertNear(new Vector2(w, h), new Vector2(card.Rect.Width, card.Rect.Height));
        Assert.Equal(rotation, card.Rotation, 1e-3f);
        Assert.Equal(rotation, label.Rotation, 1e-3f);
        Assert.Equal(rotation, badge.Rotation, 1e-3f);
        AssertNear(new Vector2(badgeX, badgeY), badge.Rect.Center);
        if (axis == 'z') Assert.Equal(40f, label.FontSize, 1e-3f);
    }

    [Fact]
    public void ACircleTurnedAboutYBecomesAnUprightEllipse()
    {
        var coin = _card.Parent!.CreateChild("Coin");
        coin.AddComponent(new UiElement { Size = new(100, 100) });
        coin.AddComponent<Dot>();
        coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        _host.Frame();

        var dot = _host.Runtime.LastUiDrawList.Commands.Single(c => c.Kind == DrawKind.Circle);
        AssertNear(new Vector2(50, 100), new Vector2(dot.Rect.Width, dot.Rect.Height));
        AssertNear(new Vector2(960, 540), dot.Rect.Center);
        Assert.Equal(0f, dot.Rotation, 1e-3f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"Expected {expected}, got {actual}.");
}
