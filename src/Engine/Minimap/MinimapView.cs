using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Minimap;

/// <summary>
/// A map of the ground round a target, seen from straight above by an orthographic camera of its own that draws
/// into a square texture, which the object's <see cref="UiImage"/> shows. The camera sees only the map layer
/// unless told otherwise, so the map is a handful of flat marks and never the world's shading; it is a child of
/// this object, so it draws only while the view is shown. Heading-up by default: the target's heading points to
/// the top of the map, so a turn ahead shows on the side the driver turns to.
/// </summary>
public sealed class MinimapView : Component
{
    public const string CameraName = "MinimapCamera";

    private Vector3 _heading = Vector3.UnitZ;
    private int _size = 320;

    /// <summary>What the map is centred on; when it is missing or dead, <see cref="FindTarget"/> is asked each frame.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Finds the target again (the truck of the level in play, say); null leaves the map where it was.</summary>
    public Func<SceneObject?>? FindTarget { get; set; }

    /// <summary>Metres of ground from the map's centre to its edge.</summary>
    public float Range { get; set; } = 60;

    /// <summary>The camera's height over the target; the marks must lie between it and its far plane.</summary>
    public float Altitude { get; set; } = 300;

    /// <summary>True turns the map with the target's heading; false keeps world +Z at the top (north-up).</summary>
    public bool HeadingUp { get; set; } = true;

    /// <summary>Width and height of the map texture in pixels; read when the view is created.</summary>
    public int TextureSize
    {
        get => _size;
        set => _size = Math.Clamp(value, 16, 2048);
    }

    /// <summary>The map is redrawn every this many frames; a slow map costs a fraction of a view.</summary>
    public int RenderInterval { get; set; } = 2;

    /// <summary>What the map shows where no mark is.</summary>
    public Color Background { get; set; } = Color.FromHex(0x1B2430);

    /// <summary>The render layers the map draws; the map layer alone unless set.</summary>
    public uint CullingMask { get; set; } = RenderLayers.Mask(RenderLayers.Map);

    public Camera? Camera { get; private set; }
    public Texture? Texture { get; private set; }

    /// <summary>Degrees clockwise from the map's top that the target heads: always 0 heading-up.</summary>
    public float MarkerDegrees { get; private set; }

    protected internal override void OnCreate()
    {
        Texture = new Texture(Name + "Texture", _size, _size);
        var cam = Object.CreateChild(CameraName);
        Camera = cam.AddComponent(new Camera
        {
            Projection = Projection.Orthographic,
            OrthographicSize = Range,
            Near = 1,
            Far = Altitude * 2,
            TargetTexture = Texture,
            CullingMask = CullingMask,
            ClearColor = Background,
            RenderInterval = RenderInterval,
            // The UI shows the picture straight from the GPU.
            ReadsBack = false,
        });
        if (GetComponent<UiImage>() is { } image) image.Texture = Texture;
        Follow();
    }

    protected internal override void OnEnable() => Follow();

    protected internal override void OnLateUpdate() => Follow();

    /// <summary>Where a world point falls on the map, 0..1 across and down; outside that range it is off the map.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        if (Camera is not { } cam) return new Vector2(0.5f);
        var d = world - cam.Transform.Position;
        var span = 2 * MathF.Max(cam.OrthographicSize, 1e-3f);
        return new Vector2(0.5f + Vector3.Dot(d, cam.Transform.Right) / span, 0.5f - Vector3.Dot(d, cam.Transform.Up) / span);
    }

    private void Follow()
    {
        if (Camera is not { } cam) return;
        if (Target is not { IsAlive: true }) Target = FindTarget?.Invoke();
        if (Target is not { IsAlive: true } target) return;
        var forward = target.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Pointing straight up or down the truck has no heading: keep the last one.
        if (flat.LengthSquared() > 1e-6f) _heading = Vector3.Normalize(flat);
        var up = HeadingUp ? _heading : Vector3.UnitZ;
        MarkerDegrees = HeadingUp ? 0 : MathF.Atan2(_heading.X, _heading.Z) * (180f / MathF.PI);
        cam.OrthographicSize = Range;
        cam.Far = Altitude * 2;
        cam.Transform.Position = target.Transform.Position + new Vector3(0, Altitude, 0);
        cam.Transform.Rotation = LookDown(up);
    }

    // Forward straight down and up along the given heading; right then follows as up × forward.
    private static Quaternion LookDown(Vector3 up)
    {
        var forward = -Vector3.UnitY;
        var right = Vector3.Cross(up, forward);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
