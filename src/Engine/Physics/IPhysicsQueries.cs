using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>What components may ask the physics world between and during steps.</summary>
public interface IPhysicsQueries
{
    /// <summary>World gravity, m/s² (default 0, −9.81, 0).</summary>
    Vector3 Gravity { get; set; }

    /// <summary>
    /// The first solid collider along a ray (triggers are never hit), leaving out every collider of
    /// <paramref name="ignore"/> (a truck's wheel rays start inside its own chassis). Direction need not be unit length.
    /// </summary>
    bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null);
}
