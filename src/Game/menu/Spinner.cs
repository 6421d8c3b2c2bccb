using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Menu;

/// <summary>Turns its object about the vertical axis: the turntables under the cargo on show.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 12;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Runtime.Time.DeltaTime) * Transform.LocalRotation);
}
