using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Tests.Minimap;

// The bay's way on the minimap's rim while the bay is off the map, in the map's heading-up frame.
public sealed class MinimapRimTests
{
    private const float Inset = 0.1f;

    [Theory]
    [InlineData(0.5f, -2f, 0.5f, 0.1f)]     // far ahead: the top edge's middle
    [InlineData(0.5f, 3f, 0.5f, 0.9f)]      // far behind: the bottom edge's middle
    [InlineData(4f, 0.5f, 0.9f, 0.5f)]      // right
    [InlineData(-1f, -1f, 0.1f, 0.1f)]      // ahead and to the left: the corner
    [InlineData(1.5f, -0.5f, 0.9f, 0.1f)]
    [InlineData(0.5f, 1.1f, 0.5f, 0.9f)]    // just off the bottom
    [InlineData(0.96f, 0.5f, 0.9f, 0.5f)]   // on the map but under the frame's edge
    public void APlaceOffTheMapShowsOnTheEdgeOnTheLineFromTheMiddle(float x, float y, float rimX, float rimY)
    {
        var point = new Vector2(x, y);
        Assert.True(MinimapRimMarker.RimPoint(point, Inset, out var rim, out var outward));
        Assert.True(Vector2.Distance(rim, new Vector2(rimX, rimY)) < 1e-4f, $"rim at {rim}");
        var way = Vector2.Normalize(point - new Vector2(0.5f));
        Assert.True(Vector2.Dot(outward, way) > 0.9999f, $"points {outward}, the place is {way}");
        Assert.True(Vector2.Dot(Vector2.Normalize(rim - new Vector2(0.5f)), way) > 0.9999f, "the wedge is off the line to the place");
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.85f)]
    [InlineData(0.89f, 0.11f)]
    public void APlaceOnTheMapShowsNoWedge(float x, float y) =>
        Assert.False(MinimapRimMarker.RimPoint(new Vector2(x, y), Inset, out _, out _));

    // A truck heading east with its map 75 m across each way; the bay 300 m north lies to its left.
    [Theory]
    [InlineData(0, 300, -1, 0)]              // north: left of an east-heading truck
    [InlineData(300, 0, 0, -1)]              // east: straight ahead, the top
    [InlineData(-300, -300, 0.7071f, 0.7071f)]  // west and south: behind and to the right, the bottom right corner
    [InlineData(30, 20, 0, 0)]               // on the map: none
    public void TheWedgeTurnsWithTheMap(float bayX, float bayZ, float outX, float outY)
    {
        using var host = new HeadlessHost();
        MinimapRimMarker? marker = null;
        host.Runtime.Scenes.Register("Map", s =>
        {
            var truck = s.CreateObject("Truck");
            truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var bay = s.CreateObject("Bay");
            bay.Transform.Position = new Vector3(bayX, 0, bayZ);
            var map = s.CreateObject("Map");
            var view = map.AddComponent(new MinimapView { Range = 75, Target = truck });
            marker = map.CreateChild("Rim").AddComponent(new MinimapRimMarker { View = view, FindPlace = () => bay, Inset = 20 });
        });
        host.Runtime.Scenes.LoadNow("Map");
        host.RunFrames(2);

        var list = new DrawList();
        marker!.Draw(list, new RectF(100, 50, 400, 400), 1);
        var shown = outX != 0 || outY != 0;
        Assert.Equal(shown, marker.IsShown);
        Assert.Equal(shown ? 4 : 0, list.Commands.Count);
        if (!shown) return;
        var expected = new Vector2(outX, outY);
        Assert.True(Vector2.Dot(marker.RimDirection, expected) > 0.999f, $"points {marker.RimDirection}");
        // On the edge pulled in by the inset: 20 of 400 units.
        var reach = MathF.Max(MathF.Abs(marker.RimPosition.X - 0.5f), MathF.Abs(marker.RimPosition.Y - 0.5f));
        Assert.Equal(0.45f, reach, 3);
        var tip = list.Commands[^1].A;
        Assert.True(Vector2.Dot(tip - new Vector2(300, 250), expected) > 0, "the wedge sits on the wrong side of the map");
    }
}
