using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Content.Models;

/// <summary>
/// A level's load as one mesh, for showing rather than driving (the menu's carousel, the depot): the same pieces in
/// the same places as the physical load, on the bed of the menu's truck (2.36 m between the rails, 6 m long),
/// standing on y = 0 and centred on the origin, the bed's length along Z.
/// </summary>
public static class CargoModels
{
    public const float BedWidth = 2.36f;
    public const float BedLength = 6.0f;

    private static readonly Dictionary<int, Mesh> Cache = [];

    /// <summary>The load of the first level in the catalogue that carries this kind.</summary>
    public static Mesh Load(CargoKind kind)
    {
        var rows = DataProviderTarvolt.GetGreenLevelsDataList();
        var row = rows.FirstOrDefault(r => CargoKinds.FromDescription(r.LevelDescription) == kind) ?? rows[0];
        return Load(row.Id, kind == CargoKind.General ? null : row.LevelDescription);
    }

    /// <summary>Level <paramref name="levelId"/>'s load, of the kind its description names.</summary>
    public static Mesh Load(int levelId, string? description)
    {
        var kind = CargoKinds.FromDescription(description);
        var key = levelId * 16 + (int)kind;
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                var parts = CargoPlanner.Plan(kind, levelId, BedWidth, BedLength).Select(p =>
                    new MeshBuilder.Part(p.Type.Mesh, Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position), Color.White));
                Cache[key] = mesh = MeshBuilder.Merge(parts, $"cargo-{kind}-{levelId}");
            }
            return mesh;
        }
    }
}
