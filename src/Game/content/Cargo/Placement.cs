using System.Numerics;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>A piece of a load at its resting pose, relative to the bed's surface centre (+Z forward, +Y up).</summary>
internal readonly record struct Placement(PieceType Type, Vector3 Position, Quaternion Rotation)
{
    public Placement(PieceType type, Vector3 position) : this(type, position, Quaternion.Identity) { }
}
