using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>
/// Emits particles from a box around its object. MaxParticles caps how many live at once. A system that follows
/// the camera keeps its box around the camera that draws the world (rain, snow).
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 100;

    /// <summary>Particles started per second while playing.</summary>
    public float EmissionRate { get; set; } = 20;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2;

    /// <summary>Half extents of the box particles start in, in the object's local space.</summary>
    public Vector3 EmitterHalfExtents { get; set; }

    /// <summary>Start velocity in the object's local space, and a random spread added to each axis.</summary>
    public Vector3 StartVelocity { get; set; }
    public float VelocitySpread { get; set; }

    /// <summary>Acceleration in world space (smoke rises, rain falls).</summary>
    public Vector3 Acceleration { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = new(200, 200, 200, 200);
    public Color EndColor { get; set; } = new(200, 200, 200, 0);
    public ParticleLook Look { get; set; } = ParticleLook.Puff;
    public bool FollowCamera { get; set; }

    public bool IsPlaying => throw new NotImplementedException("particles");
    public int AliveCount => throw new NotImplementedException("particles");

    public void Play() => throw new NotImplementedException("particles");

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => throw new NotImplementedException("particles");
}
