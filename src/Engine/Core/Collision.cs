using System.Numerics;

namespace Tarvolt.Engine.Core;

/// <summary>
/// A collision as one of its two objects hears it: the other object, its tag, and where and how hard they met
/// (from the world's first contact of the pair; the normal points from the other object towards this one).
/// </summary>
public readonly struct Collision(SceneObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public SceneObject Other { get; } = other;

    /// <summary>The other object's tag (e.g. "Finish", "Water").</summary>
    public string Tag => Other.Tag;

    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
