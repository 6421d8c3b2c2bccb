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

    /// <summary>The render layers this camera draws (bit n for layer n); the terrain, particles and sky need the default layer.</summary>
    public uint CullingMask { get; set; } = RenderLayers.World;

    /// <summary>
    /// With a clear colour the camera draws no sky: what its meshes leave uncovered shows this colour. A target
    /// camera clears its texture with it; without one it clears with the sky's horizon.
    /// </summary>
    public Color? ClearColor { get; set; }

    /// <summary>
    /// A target camera redraws its texture only every this many frames and keeps its last picture in between,
    /// so a map that moves slowly costs a fraction of a view.
    /// </summary>
    public int RenderInterval
    {
        get => _interval;
        set => _interval = Math.Max(1, value);
    }

    /// <summary>
    /// A target camera copies each picture back into its texture's pixels, for code that reads them. Off, the
    /// picture stays on the GPU, where the UI draws it from.
    /// </summary>
    public bool ReadsBack { get; set; } = true;

    private int _interval = 1;
    private long _lastTargetFrame = long.MinValue;

    /// <summary>True when the camera draws meshes on this layer.</summary>
    public bool Sees(int layer) => (CullingMask & RenderLayers.Mask(layer)) != 0;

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

    /// <summary>
    /// Adds to <paramref name="due"/> the active target cameras whose turn it is in frame <paramref name="frame"/>,
    /// and counts that turn as taken: a camera draws on its first frame active, then every RenderInterval frames.
    /// Asked again for the same frame (a screenshot draws it twice) it adds none.
    /// </summary>
    public static void TakeDueTargets(Runtime runtime, long frame, List<Camera> due)
    {
        var cameras = runtime.Registry<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is null || !cam.IsAlive) continue;
            if (cam._lastTargetFrame != long.MinValue && frame - cam._lastTargetFrame < cam._interval && frame >= cam._lastTargetFrame) continue;
            cam._lastTargetFrame = frame;
            due.Add(cam);
        }
    }
}
