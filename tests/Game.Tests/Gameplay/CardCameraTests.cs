using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Gameplay;

// The pause and end cards stand scaled time still; the chase camera must keep the truck framed on them, whatever
// the pointer does.
[Collection(PlaySceneCollection.Name)]
public sealed class CardCameraTests
{
    [Theory]
    [InlineData("pause", 1920, 1080)]
    [InlineData("fail", 1920, 1080)]
    [InlineData("timeup", 1920, 1080)]
    [InlineData("complete", 1920, 1080)]
    [InlineData("pause", 1080, 1920)]     // a tall window: the truck below the card
    public void TheTruckStaysFramedOnEveryCardWithADragGoingOn(string card, int width, int height)
    {
        using var run = HudRun.Open(0, 2, levelTime: card == "timeup" ? 6 : null);
        run.Host.Runtime.Screen = new Tarvolt.Engine.ScreenSize(width, height);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.Input.Hold(Key.W);
        run.Host.RunSeconds(2);
        var truck = Player.Instance!.Object;
        var chase = truck.Find("ChaseCamera")!.GetComponent<FollowCamera>()!;

        // A drag on the world starts while driving and goes on over the card.
        var pointer = new Vector2(1500, 300);
        run.Host.Input.Pointer = pointer;
        run.Host.Input.SetMouse(MouseButton.Left, true);
        run.Host.Frame();
        switch (card)
        {
            case "pause": run.Host.Tap(Key.P); break;
            case "fail": run.Hud.LevelFail(); break;
            case "complete": run.Hud.LevelComplete(); break;
            default: Assert.True(run.Host.RunUntil(() => run.Hud.Outcome == LevelOutcome.TimeUp, 20)); break;
        }
        run.Host.Input.Release(Key.W);
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);

        // Round and round, up and down, for a few seconds of real time, then let go and wait. The camera eases
        // round to its card framing in the first second, then holds it.
        var start = run.Host.Runtime.Time.RealTime;
        var yaw = chase.OrbitYawDegrees;
        for (var frame = 0; run.Host.Runtime.Time.RealTime - start < 6; frame++)
        {
            var t = frame / 60f;
            if (t < 4) pointer += new Vector2(14, 9 * MathF.Sin(t * 2.5f) - (t < 2 ? 6 : -6));
            else run.Host.Input.SetMouse(MouseButton.Left, false);
            run.Host.Input.Pointer = pointer;
            run.Host.Frame();
            // The pause's interstitial takes the frames away mid-drag: what the pointer did under it is no drag.
            Assert.True(MathF.Abs(chase.OrbitYawDegrees - yaw) < 20, $"the camera swung {chase.OrbitYawDegrees - yaw:0}° in one frame");
            yaw = chase.OrbitYawDegrees;
            if (t >= 1.5f) AssertFramed(run, truck.Transform.Position + new Vector3(0, 1.5f, 0), chase.Distance, CardRect(run, card));
        }
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
    }

    private static RectF CardRect(HudRun run, string card) => run.Host.Get(card switch
    {
        "pause" => HudPanels.PausePanelName,
        "fail" => HudPanels.LevelFailPanelName,
        "timeup" => HudPanels.TimeUpPanelName,
        _ => HudPanels.LevelCompletePanelName,
    } + "Card").GetComponent<UiElement>()!.ScreenRect;

    // The truck's middle on the screen, clear of the card and of the edges, and the camera well outside the truck.
    private static void AssertFramed(HudRun run, Vector3 middle, float distance, RectF card)
    {
        var camera = Camera.Main(run.Host.Runtime)!;
        Assert.Equal("ChaseCamera", camera.Name);
        var to = middle - camera.Position;
        var right = Vector3.Normalize(Vector3.Cross(camera.Up, camera.Forward));
        var (x, y, z) = (Vector3.Dot(to, right), Vector3.Dot(to, camera.Up), Vector3.Dot(to, camera.Forward));
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        var aspect = run.Host.Runtime.Screen.Width / (float)run.Host.Runtime.Screen.Height;
        Assert.True(z > distance * 0.5f, $"the camera is {z:0.0} m from the truck's middle along its view");
        var (w, h) = (run.Host.Runtime.Screen.Width, run.Host.Runtime.Screen.Height);
        var at = new Vector2(w / 2f * (1 + x / z / (tanHalf * aspect)), h / 2f * (1 - y / z / tanHalf));
        Assert.True(at.X > w * 0.05f && at.X < w * 0.95f && at.Y > h * 0.05f && at.Y < h * 0.95f, $"the truck is out of view at {at}");
        Assert.False(at.X > card.X && at.X < card.X + card.Width && at.Y > card.Y && at.Y < card.Y + card.Height,
            $"the truck at {at} is behind the card {card}");
    }
}
