using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Content.Trucks;

/// <summary>
/// A built truck and the parts the play scene wires: the root (inactive, tagged "Player"), its controller and
/// chassis, the three cameras (only the chase camera active), the headlights (inactive), the exhaust emitters,
/// the sound holder and the mount the cargo rides on (the bed's surface centre, +Z forward).
/// </summary>
public sealed record TruckRig(
    TruckDesign Design,
    SceneObject Root,
    VehicleController Controller,
    RigidBody Body,
    SceneObject ChaseCamera,
    SceneObject DriverCamera,
    SceneObject OnBodyCamera,
    SceneObject Headlights,
    IReadOnlyList<ParticleSystem> Exhaust,
    SceneObject AudioSources,
    SceneObject CargoMount,
    float BedWidth,
    float BedLength)
{
    /// <summary>The rig whose root is <paramref name="root"/>, or null.</summary>
    public static TruckRig? Of(IReadOnlyList<TruckRig> trucks, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(trucks);
        for (var i = 0; i < trucks.Count; i++)
            if (trucks[i].Root == root) return trucks[i];
        return null;
    }
}
