using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// The carousel camera reaches the chosen load quickly and shows it whole, clear of the page's controls.
public class CarouselCameraTests
{
    [Theory]
    [InlineData(1280, 720, "RRRR", 5)]      // four quick presses
    [InlineData(1280, 720, "L", 36)]        // the first level's neighbour on the other side of the ring
    [InlineData(1920, 1080, "RRRRRRRR", 9)]
    [InlineData(2560, 1080, "L", 36)]
    [InlineData(720, 1280, "RRRR", 5)]
    [InlineData(480, 640, "L", 36)]
    [InlineData(640, 360, "RR", 3)]        // a locked level: the buy row is up
    [InlineData(3840, 2160, "LL", 35)]
    public void AfterAFewQuickPressesTheLoadOnShowIsWholeInTheFreeArea(int width, int height, string presses, int level)
    {
        using var game = TestGame.StartAtMenu();
        game.Runtime.Screen = new ScreenSize(width, height);
        game.Host.Frame();
        game.Host.Press("PlayButton");
        game.Host.Press("HillModeButton");
        game.DismissPopUp();
        foreach (var p in presses) game.Host.Press(p == 'L' ? "LevelLeftArrow" : "LevelRightArrow");
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.TextOf("LevelNumberText"));

        game.Host.RunSeconds(0.6);

        var free = FreeArea(game);
        var camera = game.Host.Get("TargetCamera");
        var lens = camera.GetComponent<Camera>()!;
        var display = game.Host.Get("CargoItem" + level);
        var spin = display.Find("Spin")!;
        var renderers = new List<MeshRenderer>();
        spin.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        // As it is now, and turned every way the turntable will turn it.
        var fill = 0f;
        for (var turn = -1; turn < 12; turn++)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            if (turn >= 0) spin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 6);
            foreach (var r in renderers)
            foreach (var corner in Corners(r.Mesh!, r.Transform.WorldMatrix))
            {
                var p = Project(corner, camera.Transform, lens.FieldOfView, game.Runtime.Screen);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                Assert.True(p.X >= free.X && p.X <= free.Right && p.Y >= free.Y && p.Y <= free.Bottom,
                    $"{width}x{height}, level {level}, turn {turn}: a corner of {r.Object.Name} is at {p}, outside the free area {free}");
            }
            fill = Math.Max(fill, Math.Max((max.X - min.X) / free.Width, (max.Y - min.Y) / free.Height));
        }
        // Framed, not lost in the distance: at its widest the load spans most of the free area one way.
        Assert.True(fill > 0.6f, $"{width}x{height}: the load fills only {fill:P0} of the free area");
    }

    // Below the heading, the back arrow and the coins; between the arrows; above play and buy.
    private static RectF FreeArea(TestGame game)
    {
        RectF Rect(string name) => game.Host.Get(name).GetComponent<UiElement>()!.ScreenRect;
        var top = new[] { "LevelHead", "LevelsBackButton", "CoinBox" }.Max(n => Rect(n).Bottom);
        var bottom = Math.Min(Rect("LevelPlayButton").Y, Rect("LockPanel").Y);
        var left = Rect("LevelLeftArrow").Right;
        var right = Rect("LevelRightArrow").X;
        return new RectF(left, top, right - left, bottom - top);
    }

    private static IEnumerable<Vector3> Corners(Mesh mesh, Matrix4x4 world)
    {
        for (var i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3(
                (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z), world);
    }

    // A pinhole camera looking along its +Z with +X to the screen's right and +Y up, as the window draws it.
    private static Vector2 Project(Vector3 point, Transform camera, float fovY, ScreenSize screen)
    {
        var local = Vector3.Transform(point - camera.Position, Quaternion.Conjugate(Quaternion.Normalize(camera.Rotation)));
        Assert.True(local.Z > 0.3f, $"{point} is behind the camera");
        var f = 1 / MathF.Tan(fovY * MathF.PI / 360);
        var half = screen.Height / 2f;
        return new Vector2(screen.Width / 2f + local.X / local.Z * f * half, half - local.Y / local.Z * f * half);
    }
}
