using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>
/// What every piece of one sort shares: its mesh, mass, friction and colliders, built once and kept for the run.
/// The piece's origin is its centre of mass; HalfHeight is how far its base lies below the origin as it is placed
/// on its local Y (a lying log is turned by its placement, so its height is its radius).
/// </summary>
internal sealed class PieceType
{
    public required string Name { get; init; }
    public required Mesh Mesh { get; init; }
    public required Material Material { get; init; }

    /// <summary>Kilograms.</summary>
    public required float Mass { get; init; }

    public required float Friction { get; init; }
    public required ShapeSpec[] Shapes { get; init; }

    /// <summary>Half the extent of the piece along its own axes.</summary>
    public required Vector3 HalfSize { get; init; }
}
