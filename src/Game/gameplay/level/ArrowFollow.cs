using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>A direction arrow that hovers above the truck in play and points at a target.</summary>
public sealed class ArrowFollow : Component
{
    private static readonly InstanceSlot<ArrowFollow> _instance = new(survivesSceneLoads: false);

    /// <summary>The arrow created last, while it is alive in the running game.</summary>
    public static ArrowFollow? Instance => _instance.Live;

    /// <summary>The truck in play, taken from Player.Instance before the arrow's first frame.</summary>
    public Transform? PlayerTarget;
    public SceneObject? ArrowTarget;

    /// <summary>Whether the arrow is driven at all.</summary>
    public bool ArrowLookAtTarget;
    public float ArrowHeightFromPlayer = 2.25f;

    protected override void OnCreate() => _instance.Hold(this);

    protected override void OnStart() => PlayerTarget = Player.Instance?.Transform;

    // Turned before it is moved: it points from where it stood at the end of the last frame.
    protected override void OnUpdate()
    {
        if (!ArrowLookAtTarget) return;
        if (ArrowTarget is not null) LookAt(ArrowTarget.Transform.Position);
        if (PlayerTarget is not null) Transform.Position = PlayerTarget.Position + new Vector3(0, ArrowHeightFromPlayer, 0);
    }

    // Forward (+Z) at the point, with the world's up as up.
    private void LookAt(Vector3 point)
    {
        var d = point - Transform.Position;
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector3.Normalize(d);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
