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
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), child.Transform.Position) < 1e-5f, child.Transform.Position.ToString());

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        child.Transform.Rotation = wanted;
        child.Transform.Position = new Vector3(1, 2, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
    }
}
