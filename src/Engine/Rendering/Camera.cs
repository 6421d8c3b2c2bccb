using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

public enum Projection { Perspective, Orthographic }

/// <summary>
/// Looks along its object's forward (+Z) axis. The active camera with the highest depth draws the world; a
/// camera with a target texture draws into it instead (minimaps).
/// </summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 55;

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 10;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000;
    public int Depth { get; set; }
    public Texture? TargetTexture { get; set; }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>The camera that draws the world now: active, no target texture, highest depth (the first enabled of equals).</summary>
    public static Camera? Main(Runtime runtime)
    {
        Camera? best = null;
        var cameras = runtime.Registry<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is null && cam.IsAlive && (best is null || cam.Depth > best.Depth)) best = cam;
        }
        return best;
    }
}
