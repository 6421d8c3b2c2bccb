using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>
/// What every piece of one sort shares: its mesh, mass, friction and colliders, built once and kept for the run.
/// The piece's origin is about its centre of mass, and its colliders lie around it, so the body turns as the thing
/// would. Round pieces have their axis along their own Y; a placement turns them to lie down.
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

    /// <summary>Half the extent of the piece along its own axes (Y: how far its base lies below its origin).</summary>
    public required Vector3 HalfSize { get; init; }
}
