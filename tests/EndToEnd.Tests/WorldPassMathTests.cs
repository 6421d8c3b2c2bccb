using System.Numerics;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The world pass's geometry without a window: where things land on screen, what is culled, shadow fitting.</summary>
public sealed class WorldPassMathTests
{
    private const float Deg = MathF.PI / 180f;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 0)]      // turned right, towards +X
    [InlineData(-135, 20)]   // turned back-left, looking down
    [InlineData(30, -40)]    // looking up
    public void TheCamerasRightAndUpAreTheScreensRightAndUp(float yawDegrees, float pitchDegrees)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * Deg, pitchDegrees * Deg, 0);
        var eye = new Vector3(3, 5, -7);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var vp = WorldMath.View(eye, rotation) * WorldMath.Perspective(60, 16f / 9, 0.3f, 100);

        var ahead = Ndc(eye + forward * 10, vp);
        var toRight = Ndc(eye + forward * 10 + right * 2, vp);
        var above = Ndc(eye + forward * 10 + up * 2, vp);

        Assert.Equal(0, ahead.X, 3);
        Assert.Equal(0, ahead.Y, 3);
        Assert.InRange(ahead.Z, -1, 1);
        Assert.True(toRight.X > 0.1f && MathF.Abs(toRight.Y) < 1e-3f, $"a point to the camera's right lands at {toRight}");
        Assert.True(above.Y > 0.1f && MathF.Abs(above.X) < 1e-3f, $"a point above lands at {above}");
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -5, 1, false)]       // behind the camera
    [InlineData(0, 0, -0.5f, 1, true)]     // around the eye: part of it is in front
    [InlineData(0, 0, 105, 1, false)]      // beyond the far plane
    [InlineData(0, 0, 100.5f, 1, true)]    // straddles the far plane
    [InlineData(30, 0, 10, 1, false)]      // well off to the right
    [InlineData(11, 0, 10, 1, true)]       // just past the right edge, by less than its radius
    [InlineData(0, 12, 10, 1, false)]      // above the view
    public void CullingKeepsWhatTouchesThePerspectiveView(float x, float y, float z, float radius, bool visible)
    {
        var vp = WorldMath.View(Vector3.Zero, Quaternion.Identity) * WorldMath.Perspective(60, 16f / 9, 0.3f, 100);
        Assert.Equal(visible, WorldFrustum.FromViewProjection(vp).Intersects(new Vector3(x, y, z), radius));
    }

    // The sun shines down at 45° towards +X; shadows are drawn within 30 of the eye at the origin.
    [Theory]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(-40, 40, 0, 1, true)]      // high up-sun: its shadow falls right here
    [InlineData(40, 0, 0, 2, false)]       // down-sun: its shadow falls further away still
    [InlineData(0, 0, 50, 5, false)]       // off to the side
    [InlineData(0, 0, 34, 5, true)]        // off to the side, but its size reaches in
    public void OnlyCastersWhoseShadowCanReachTheShadowedGroundAreDrawn(float x, float y, float z, float radius, bool drawn)
    {
        var sun = Vector3.Normalize(new Vector3(1, -1, 0));
        Assert.Equal(drawn, WorldMath.ShadowReaches(new Vector3(x, y, z), radius, sun, Vector3.Zero, 30));
    }

    [Fact]
    public void AFoggedViewEndsPastTheFogsEndAndCullsWhatLiesBeyond()
    {
        var settings = new RenderSettings { FogStart = 70, FogEnd = 260 };
        var reach = RaylibWorldPass.FogReach(settings);
        Assert.InRange(reach, 260, 320);
        var camera = new Camera { FieldOfView = 60, Near = 0.3f, Far = 900 };
        var vp = WorldMath.View(Vector3.Zero, Quaternion.Identity) * WorldMath.ProjectionOf(camera, 1280, 720, reach);
        var frustum = WorldFrustum.FromViewProjection(vp);
        Assert.True(frustum.Intersects(new Vector3(0, 0, 250), 1));
        Assert.False(frustum.Intersects(new Vector3(0, 0, 400), 20));
        // Fog nearer than the camera's own far plane never pushes it out.
        Assert.False(WorldFrustum.FromViewProjection(WorldMath.View(Vector3.Zero, Quaternion.Identity)
            * WorldMath.ProjectionOf(new Camera { Far = 100 }, 1280, 720, reach)).Intersects(new Vector3(0, 0, 150), 1));
    }

    [Theory]
    [InlineData(0, 6, 20, false)]
    [InlineData(0, 5.3f, 20, true)]
    [InlineData(-5.3f, 0, 20, true)]
    [InlineData(0, 0, -1, false)]
    public void CullingFollowsAnOrthographicBox(float x, float y, float z, bool visible)
    {
        var vp = WorldMath.View(Vector3.Zero, Quaternion.Identity) * WorldMath.Orthographic(-5, 5, -5, 5, 0.3f, 50);
        Assert.Equal(visible, WorldFrustum.FromViewProjection(vp).Intersects(new Vector3(x, y, z), 0.5f));
    }

    [Theory]
    [InlineData(0, 360)]         // level: the middle of the screen
    [InlineData(-25, 0)]         // looking down by half the view: the horizon is at the top edge
    [InlineData(25, 720)]        // looking up by half the view: at the bottom edge
    [InlineData(-10, 360 - 360 * 0.378f)]
    public void TheHorizonFollowsThePitch(float pitchUpDegrees, float expectedY)
    {
        var forward = new Vector3(0, MathF.Sin(pitchUpDegrees * Deg), MathF.Cos(pitchUpDegrees * Deg));
        Assert.Equal(expectedY, WorldMath.HorizonScreenY(forward, 50, 720), 0.5f);
    }

    [Theory]
    [InlineData(0, 0.9f)]
    [InlineData(2.1f, 0.6f)]
    [InlineData(-1.3f, 1.3f)]
    public void TheShadowBoxHoldsTheWholeShadowedView(float yaw, float sunPitch)
    {
        var eye = new Vector3(12, 9, -30);
        var forward = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.35f, MathF.Cos(yaw)));
        var sun = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(-0.6f, sunPitch, 0));
        const float distance = 70, fov = 50, aspect = 16f / 9;
        var fit = WorldMath.FitShadow(eye, forward, fov, aspect, distance, sun, 2048);

        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var hh = distance * MathF.Tan(fov * Deg / 2);
        foreach (var sx in new[] { -1, 1 })
            foreach (var sy in new[] { -1, 1 })
                AssertInBox(eye + forward * distance + right * (sx * hh * aspect) + up * (sy * hh), fit);
        AssertInBox(eye, fit);
        // A caster up to 100 m towards the sun from the view still lands in the map.
        AssertInBox(eye + forward * 35 - sun * 100, fit);
    }

    [Fact]
    public void TheShadowBoxMovesInWholeTexelsAndKeepsItsSize()
    {
        var sun = Vector3.Normalize(new Vector3(-0.35f, -0.78f, 0.51f));
        var first = WorldMath.FitShadow(new Vector3(0, 10, -20), Vector3.UnitZ, 50, 16f / 9, 70, sun, 2048);
        for (var step = 1; step <= 20; step++)
        {
            // Small moves and turns of the camera, none a whole texel.
            var eye = new Vector3(step * 0.0137f, 10 + step * 0.011f, -20 + step * 0.29f);
            var forward = Vector3.Normalize(new Vector3(MathF.Sin(step * 0.07f), -0.2f, MathF.Cos(step * 0.07f)));
            var fit = WorldMath.FitShadow(eye, forward, 50, 16f / 9, 70, sun, 2048);

            Assert.Equal(first.Radius, fit.Radius, 3);
            // A fixed point of the world keeps its place inside a texel, so shadow edges do not crawl.
            var a = Ndc(Vector3.Zero, first.ViewProjection) * 1024;
            var b = Ndc(Vector3.Zero, fit.ViewProjection) * 1024;
            Assert.Equal(0, FractionalPart(a.X - b.X), 2);
            Assert.Equal(0, FractionalPart(a.Y - b.Y), 2);
        }
    }

    [Fact]
    public void BigMeshesSplitIntoSixteenBitPiecesWithEveryTriangle()
    {
        var grid = MeshBuilder.HeightGrid(300, 300, 1, (i, j) => (i * 7 + j * 3) % 5 * 0.1f);
        Assert.True(grid.VertexCount > WorldMeshSplitter.MaxVertices);

        var pieces = WorldMeshSplitter.Split(grid);

        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.InRange(p.Positions.Length, 3, WorldMeshSplitter.MaxVertices));
        Assert.Equal(Triangles(grid), pieces.SelectMany(Triangles).ToList());
    }

    [Fact]
    public void SplittingKeepsColoursAndUsesTheLimitGiven()
    {
        var box = MeshBuilder.Merge([new MeshBuilder.Part(MeshBuilder.Box(Vector3.One), Matrix4x4.Identity, new Color(10, 200, 30))]);

        var whole = Assert.Single(WorldMeshSplitter.Split(box));
        var pieces = WorldMeshSplitter.Split(box, maxVertices: 5);

        Assert.Equal(box.Positions, whole.Positions);
        Assert.All(pieces, p => Assert.InRange(p.Positions.Length, 3, 5));
        Assert.Equal(Triangles(box), pieces.SelectMany(Triangles).ToList());
        Assert.All(pieces.SelectMany(p => p.Colors), c => Assert.Equal(new Color(10, 200, 30), c));
        // A mesh without colours is drawn white.
        Assert.All(Assert.Single(WorldMeshSplitter.Split(MeshBuilder.Box(Vector3.One))).Colors, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void AMeshWithAnIndexPastItsVerticesIsRefused()
    {
        var bad = new Mesh("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], [0, 1, 3]);
        var ex = Assert.Throws<ArgumentException>(() => WorldMeshSplitter.Split(bad));
        Assert.Contains("bad", ex.Message);
    }

    [Theory]
    [InlineData("grass")]
    [InlineData("asphalt")]
    [InlineData("dirt")]
    [InlineData("snow")]
    public void GroundTexturesTileWithoutASeamAndRepeatForTheirSeed(string kind)
    {
        Func<int, int, Texture> make = kind switch
        {
            "grass" => TextureFactory.Grass,
            "asphalt" => TextureFactory.Asphalt,
            "dirt" => TextureFactory.Dirt,
            _ => TextureFactory.Snow,
        };
        var t = make(128, 5);

        Assert.Equal(t.Pixels, make(128, 5).Pixels);
        Assert.NotEqual(t.Pixels, make(128, 6).Pixels);
        // Across the wrap (last column to first, last row to first) colours change no more than between the most
        // different neighbouring columns or rows inside the picture: no seam where tiles meet.
        Assert.True(Step(t, 127, vertical: false) <= MaxInside(t, vertical: false), "a seam between the right and left edges");
        Assert.True(Step(t, 127, vertical: true) <= MaxInside(t, vertical: true), "a seam between the bottom and top edges");
    }

    // Summed colour change from one column (or row) to the next, wrapping at the edge.
    private static int Step(Texture t, int k, bool vertical)
    {
        var sum = 0;
        for (var i = 0; i < t.Width; i++)
            sum += vertical ? Difference(t.GetPixel(i, k), t.GetPixel(i, (k + 1) % t.Height)) : Difference(t.GetPixel(k, i), t.GetPixel((k + 1) % t.Width, i));
        return sum;
    }

    private static int MaxInside(Texture t, bool vertical) => Enumerable.Range(0, t.Width - 1).Max(k => Step(t, k, vertical));

    private static void AssertInBox(Vector3 p, ShadowFit fit)
    {
        var n = Ndc(p, fit.ViewProjection);
        Assert.True(MathF.Abs(n.X) <= 1 && MathF.Abs(n.Y) <= 1 && MathF.Abs(n.Z) <= 1, $"{p} lands at {n}, outside the shadow map");
    }

    private static Vector3 Ndc(Vector3 p, Matrix4x4 vp)
    {
        var c = Vector4.Transform(new Vector4(p, 1), vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static float FractionalPart(float v) => MathF.Abs(v - MathF.Round(v));

    private static int Difference(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m) =>
        Enumerable.Range(0, m.TriangleCount).Select(t => (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]])).ToList();

    private static List<(Vector3, Vector3, Vector3)> Triangles(WorldMeshSplitter.Chunk c) =>
        Enumerable.Range(0, c.Indices.Length / 3).Select(t => (c.Positions[c.Indices[t * 3]], c.Positions[c.Indices[t * 3 + 1]], c.Positions[c.Indices[t * 3 + 2]])).ToList();
}
