using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Menu;

/// <summary>The menu's idle camera: circles slowly over the depot, always looking at its middle.</summary>
public sealed class CameraOrbit : Component
{
    public Vector3 Centre = Vector3.Zero;
    public float Radius = 30;
    public float Height = 12;
    public float DegreesPerSecond = 4;
    public float AngleDegrees;

    protected override void OnUpdate()
    {
        AngleDegrees = (AngleDegrees + DegreesPerSecond * Runtime.Time.DeltaTime) % 360f;
        Place();
    }

    protected override void OnEnable() => Place();

    private void Place()
    {
        var a = AngleDegrees * MathF.PI / 180f;
        var eye = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.Position = eye;
        Transform.Rotation = LookRotation(Centre - eye);
    }

    /// <summary>The rotation that turns +Z towards a direction, keeping +Y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var f = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
