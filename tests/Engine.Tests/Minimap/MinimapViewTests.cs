/*
 * Checks where the minimap camera stands, how world points land on the map, when the map is
 * redrawn and which layers it sees. Each test gets its own host, and Rig puts a target and a map
 * view into it; running a frame then lets the view move its camera to the target. The redraw test
 * runs one frame and from there asks Camera.TakeDueTargets directly, passing its own frame
 * numbers.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.Minimap;

/// <summary>The minimap's camera over a moving target, headless at 60 frames a second.</summary>
public sealed class MinimapViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Camera> _due = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Range is half the width the map covers, so 50 shows 100 units across; Altitude is added to
    /// the target's height. With shown false the object starts inactive, for the test that shows it
    /// later.
    /// </summary>
    private (SceneObject Target, SceneObject ViewObject, MinimapView View) Rig(bool headingUp = true, bool shown = true)
    {
        var target = _host.Runtime.CreateObject("Truck");
        var viewObject = _host.Runtime.CreateObject("Map", active: shown);
        viewObject.AddComponent(new UiImage());
        var view = viewObject.AddComponent(new MinimapView { Target = target, HeadingUp = headingUp, Range = 50, Altitude = 200, RenderInterval = 3 });
        return (target, viewObject, view);
    }

    private static void Place(SceneObject target, Vector3 position, float headingDegrees)
    {
        target.Transform.Position = position;
        // A little nose-up pitch as on a slope: the map still turns with the heading alone.
        target.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(headingDegrees * MathF.PI / 180, -0.2f, 0.05f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(true, -135f)]
    [InlineData(false, 0f)]
    [InlineData(false, 120f)]
    public void TheCameraFollowsTheTargetLookingStraightDownWithTheHeadingUpOrNorthUp(bool headingUp, float heading)
    {
        // The target moves between two frames, so a camera that was placed once and never followed
        // would fail.
        var (target, _, view) = Rig(headingUp);
        Place(target, new Vector3(10, 20, -30), heading);
        _host.RunFrames(1);
        Place(target, new Vector3(-40, 25, 60), heading);
        _host.RunFrames(1);

        var cam = view.Camera!;
        var h = heading * MathF.PI / 180;
        // Heading 0 looks along +Z and 90 along +X. The right-hand vector follows from it: ahead
        // (0, 0, 1) gives right (1, 0, 0).
        var ahead = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        // The height is the target's 25 plus the altitude of 200.
        AssertNear(new Vector3(-40, 225, 60), cam.Transform.Position);
        AssertNear(-Vector3.UnitY, cam.Forward);
        AssertNear(headingUp ? ahead : Vector3.UnitZ, cam.Up);
        Assert.Equal(Projection.Orthographic, cam.Projection);
        Assert.Equal(50, cam.OrthographicSize);
        Assert.Same(view.Texture, cam.TargetTexture);
        Assert.Same(view.Texture, view.GetComponent<UiImage>()!.Texture);

        // Ahead of the truck is up the map and its right is the map's right, never mirrored.
        var pos = target.Transform.Position;
        AssertNear(new Vector2(0.5f, 0.5f), view.MapPoint(pos));
        if (headingUp)
        {
            // Map points run from 0 to 1 with y growing downwards: 20 units ahead is 20 / 100 =
            // 0.2 above the centre, so 0.5 - 0.2 = 0.3.
            AssertNear(new Vector2(0.5f, 0.3f), view.MapPoint(pos + ahead * 20));
            AssertNear(new Vector2(0.7f, 0.5f), view.MapPoint(pos + right * 20));
            Assert.Equal(0, view.MarkerDegrees);
        }
        else
        {
            AssertNear(new Vector2(0.7f, 0.5f), view.MapPoint(pos + Vector3.UnitX * 20));
            // The map does not turn when north is up, so the marker has to carry the heading; with
            // the heading up it stays at 0.
            Assert.Equal(heading, view.MarkerDegrees, 3);
        }
    }

    [Fact]
    public void ALostTargetIsFoundAgainAndUntilThenTheMapStaysPut()
    {
        var (target, _, view) = Rig();
        Place(target, new Vector3(5, 0, 5), 0);
        SceneObject? next = null;
        // The lambda captures the variable, not its value: it returns null until next is assigned
        // below, and the view then picks up the new target without being told.
        view.FindTarget = () => next;
        _host.RunFrames(1);
        target.Destroy();
        _host.RunFrames(2);
        // The target is gone and the search still finds nothing, so the camera keeps its last
        // place, 200 above (5, 0, 5).
        AssertNear(new Vector3(5, 200, 5), view.Camera!.Transform.Position);

        next = _host.Runtime.CreateObject("OtherTruck");
        Place(next, new Vector3(-7, 3, 9), 45);
        _host.RunFrames(1);

        Assert.Same(next, view.Target);
        AssertNear(new Vector3(-7, 203, 9), view.Camera.Transform.Position);
    }

    [Fact]
    public void TheMapDrawsOnlyWhileItsViewIsShownAndThenEveryFewFrames()
    {
        var (_, viewObject, view) = Rig(shown: false);
        _host.RunFrames(1);
        var drawn = new List<long>();
        for (var frame = 0L; frame < 12; frame++)
        {
            if (frame == 4) viewObject.SetActive(true);
            // The next turn would fall on frame 10 (4, 7, 10), so hiding the view here shows that
            // a hidden map misses a turn that is due.
            if (frame == 10) viewObject.SetActive(false);
            // Emptied once per frame, before both calls, so Assert.Single would also catch a
            // camera handed out twice.
            _due.Clear();
            Camera.TakeDueTargets(_host.Runtime, frame, _due);
            // A second look at the same frame (a screenshot) takes no second turn.
            Camera.TakeDueTargets(_host.Runtime, frame, _due);
            if (_due.Count > 0)
            {
                Assert.Same(view.Camera, Assert.Single(_due));
                drawn.Add(frame);
            }
        }

        // Shown from frame 4 to 9, redrawn every 3rd frame from the first.
        Assert.Equal([4L, 7L], drawn);
    }

    [Fact]
    public void TheMapCameraSeesOnlyTheMapLayerAndTheWorldsCamerasNeverDo()
    {
        var (_, _, view) = Rig();
        var main = _host.Runtime.CreateObject("Eye").AddComponent(new Camera());

        Assert.True(view.Camera!.Sees(RenderLayers.Map));
        Assert.False(view.Camera.Sees(RenderLayers.Default));
        Assert.False(main.Sees(RenderLayers.Map));
        Assert.True(main.Sees(RenderLayers.Default) && main.Sees(5));
        // The map's camera was created first, yet it is not taken for the main one.
        Assert.Same(main, Camera.Main(_host.Runtime));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshRenderer { Layer = 32 });
    }

    /// <summary>
    /// A NaN in either vector fails too, because comparing NaN with the tolerance is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
