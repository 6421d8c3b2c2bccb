/*
 * Checks how a transform derives its world pose from its local pose and the objects above it, and
 * that the cached pose follows changes there. Position, Forward and WorldMatrix are compared with
 * each other and with points worked out by hand, so the different ways to read one pose must
 * agree. Comparisons allow a small tolerance for rounding in the rotations.
 */
using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void WorldPoseComposesOwnThenParentAndRoundTrips()
    {
        using var runtime = new Runtime();
        var parent = runtime.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // The child's forward must agree with its world matrix.
        var fromMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.WorldMatrix));
        Assert.True(Vector3.Distance(fromMatrix, child.Transform.Forward) < 1e-5f, $"{fromMatrix} vs {child.Transform.Forward}");
        // The parent's quarter turn about Y carries the local point (0, 0, 1) to (1, 0, 0), and
        // its position then adds 10 in x.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), child.Transform.Position) < 1e-5f, child.Transform.Position.ToString());

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // A world value set on a child must be converted to a local one under the moved and turned
        // parent; reading it back shows that the conversion round-trips.
        child.Transform.Rotation = wanted;
        child.Transform.Position = new Vector3(1, 2, 3);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The world pose is cached: every change that moves a grandchild must show at once, read before and after.
    [Theory]
    [InlineData("root moves", 11, 2, 0)]
    [InlineData("middle turns", 0, 2, -1)]
    [InlineData("root scales", 2, 4, 0)]
    [InlineData("reparent to other", 101, 1, 0)]
    [InlineData("reparent to none", 1, 1, 0)]
    [InlineData("middle reparented to other", 101, 2, 0)]
    public void ACachedWorldPoseFollowsEveryChangeAbove(string change, float x, float y, float z)
    {
        using var runtime = new Runtime();
        var root = runtime.CreateObject("Root");
        var middle = root.CreateChild("Middle");
        middle.Transform.LocalPosition = new Vector3(0, 1, 0);
        var leaf = middle.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(1, 1, 0);
        var other = runtime.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(100, 0, 0);
        Near(new Vector3(1, 2, 0), leaf.Transform.Position);     // read once: the cache is filled
        _ = other.Transform.Position;

        switch (change)
        {
            case "root moves": root.Transform.LocalPosition = new Vector3(10, 0, 0); break;
            // The leaf's offset (1, 1, 0) turns to (0, 1, -1) and is added to the middle's (0, 1,
            // 0), giving (0, 2, -1).
            case "middle turns": middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case "root scales": root.Transform.LocalScale = new Vector3(2, 2, 2); break;
            // Reparenting keeps the local position, not the world one: (1, 1, 0) under other at x
            // = 100 becomes (101, 1, 0).
            case "reparent to other": leaf.SetParent(other); break;
            case "reparent to none": leaf.SetParent(null); break;
            case "middle reparented to other": middle.SetParent(other); break;
        }

        Near(new Vector3(x, y, z), leaf.Transform.Position);
        // Transforming the origin yields the matrix's translation, so this catches a matrix that
        // is staler than Position.
        var fromMatrix = Vector3.Transform(Vector3.Zero, leaf.Transform.WorldMatrix);
        Near(leaf.Transform.Position, fromMatrix);
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, leaf.Transform.WorldMatrix)), leaf.Transform.Forward);

        // A second change after the cache was filled again.
        root.Transform.LocalPosition += new Vector3(0, 0, 5);
        other.Transform.LocalPosition += new Vector3(0, 0, 5);
        // Root and other both move by 5 in z, but only one of them stands above the leaf, so it
        // shifts by 5 once, or not at all without a parent.
        Near(new Vector3(x, y, z + (change == "reparent to none" ? 0 : 5)), leaf.Transform.Position);
    }
}
