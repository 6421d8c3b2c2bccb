using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Content.Trucks;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The dashboard in the driver's view, and its compass needle, which points the way to the bay from where the
/// truck's nose points. It rides under the driver's camera, so it is there only while that camera is.
/// </summary>
public sealed class DriverDash : Component
{
    public const string DashName = "Dashboard";
    public const string CompassName = "DashCompass";
    public const string NeedleName = "DashCompassNeedle";

    private static readonly Material DashMaterial = new("Dashboard", Color.White);
    private static readonly Material NeedleMaterial = new("DashNeedle", Color.White) { Unlit = true };

    /// <summary>The truck whose nose the needle reads from.</summary>
    public SceneObject? Truck;

    /// <summary>The needle, turned on the compass's face: the face's ahead is the truck's ahead.</summary>
    public SceneObject? Needle;

    /// <summary>What the needle points at; the bay of the level in play when not set.</summary>
    public SceneObject? Bay;

    /// <summary>Degrees from the truck's nose round to the bay as last read: positive to the right, -180 to 180.</summary>
    public float Bearing { get; private set; }

    /// <summary>Degrees from <paramref name="forward"/> round to <paramref name="bay"/>, seen from above: positive to the right.</summary>
    public static float BearingToBay(Vector3 truck, Vector3 forward, Vector3 bay)
    {
        var to = bay - truck;
        if (to.X * to.X + to.Z * to.Z < 1e-8f || forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return 0;
        var a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z);
        a %= 2 * MathF.PI;
        if (a > MathF.PI) a -= 2 * MathF.PI;
        else if (a < -MathF.PI) a += 2 * MathF.PI;
        return a * (180f / MathF.PI);
    }

    protected override void OnLateUpdate()
    {
        var bay = Bay ?? ArrowFollow.Instance?.ArrowTarget;
        if (Truck is null || Needle is null || bay is null) return;
        var t = Truck.Transform;
        Bearing = BearingToBay(t.Position, t.Forward, bay.Transform.Position);
        Needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Bearing * (MathF.PI / 180f));
    }

    /// <summary>Puts the dashboard of <paramref name="rig"/>'s truck under its driver's camera, square with the truck.</summary>
    public static DriverDash Attach(TruckRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var dash = rig.DriverCamera.CreateChild(DashName);
        // The camera looks a little down; the dash stays level with the truck.
        dash.Transform.LocalRotation = Quaternion.Conjugate(rig.DriverCamera.Transform.LocalRotation);
        dash.AddComponent(new MeshRenderer { Mesh = DashboardModel.Dash(rig.Design), Material = DashMaterial, CastShadows = false });
        var dial = dash.CreateChild(CompassName);
        dial.Transform.LocalPosition = DashboardModel.CompassCentre;
        dial.Transform.LocalRotation = DashboardModel.CompassLean;
        var needle = dial.CreateChild(NeedleName);
        needle.Transform.LocalPosition = new Vector3(0, 0.006f, 0);
        needle.AddComponent(new MeshRenderer { Mesh = DashboardModel.Needle, Material = NeedleMaterial, CastShadows = false });
        return dash.AddComponent(new DriverDash { Truck = rig.Root, Needle = needle });
    }
}
