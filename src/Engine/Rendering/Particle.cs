using System.Numerics;

namespace Tarvolt.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>A random number in [0, 1) fixed at birth: how the backend varies a flake's turn or a puff's size.</summary>
    public float Seed;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
