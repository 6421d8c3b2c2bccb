using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>
/// A level's load on its truck: the pieces as they were put on the bed. The pieces are children of the load's
/// object, which sits at the bed's surface centre, so a piece's local position is where it is on the bed.
/// </summary>
public sealed class CargoLoad : Component
{
    internal CargoLoad(CargoKind kind, int levelId, SceneObject[] pieces, Vector3[] restPositions, float totalMass, float bedWidth, float bedLength)
    {
        Kind = kind;
        LevelId = levelId;
        Pieces = pieces;
        _rest = restPositions;
        TotalMass = totalMass;
        BedWidth = bedWidth;
        BedLength = bedLength;
    }

    private readonly Vector3[] _rest;

    public CargoKind Kind { get; }
    public int LevelId { get; }
    public IReadOnlyList<SceneObject> Pieces { get; }

    /// <summary>Kilograms, all pieces together.</summary>
    public float TotalMass { get; }

    public float BedWidth { get; }
    public float BedLength { get; }

    /// <summary>Where piece i was put, on the bed (+Z forward, +Y up from the bed's surface centre).</summary>
    public Vector3 RestPosition(int i) => _rest[i];

    /// <summary>
    /// Whether a piece is still over the bed: its centre within the bed's outline and above its surface.
    /// A piece that fell over a rail, or slid off an end, is not.
    /// </summary>
    public bool IsOnBed(SceneObject piece)
    {
        var p = ToBed(piece.Transform.Position);
        return MathF.Abs(p.X) <= BedWidth / 2 && MathF.Abs(p.Z) <= BedLength / 2 && p.Y > 0;
    }

    /// <summary>A world point in the bed's frame.</summary>
    public Vector3 ToBed(Vector3 world) =>
        Matrix4x4.Invert(Transform.WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;
}
