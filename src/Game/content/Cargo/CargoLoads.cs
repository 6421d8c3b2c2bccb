using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>The physical loads of the catalogue's levels: one per level, made of loose pieces on the truck's bed.</summary>
public static class CargoLoads
{
    /// <summary>Every piece carries this tag: the cargo-loss watch knows a fallen load by it.</summary>
    public const string PieceTag = "Cargo";

    /// <summary>
    /// Makes level <paramref name="levelId"/>'s load as an inactive child "Cargo{Id}" of the truck's cargo mount (the
    /// bed's surface centre, +Z forward, +Y up): pieces of the kind the description names, each a dynamic body with
    /// its colliders, resting on a bed of the given usable width and length (metres, inside the rails).
    /// Activating the load puts its bodies into the world where its pieces stand.
    /// </summary>
    public static SceneObject Build(SceneObject mount, int levelId, string? description, float bedWidth, float bedLength)
    {
        ArgumentNullException.ThrowIfNull(mount);
        var kind = CargoKinds.FromDescription(description);
        var plan = CargoPlanner.Plan(kind, levelId, bedWidth, bedLength);

        var load = mount.CreateChild("Cargo" + levelId, active: false);
        var pieces = new SceneObject[plan.Count];
        var rest = new System.Numerics.Vector3[plan.Count];
        var total = 0f;
        for (var i = 0; i < plan.Count; i++)
        {
            var (type, position, rotation) = plan[i];
            var piece = load.CreateChild(type.Name + (i + 1));
            piece.Tag = PieceTag;
            piece.Transform.LocalPosition = position;
            piece.Transform.LocalRotation = rotation;
            piece.AddComponent(new MeshRenderer { Mesh = type.Mesh, Material = type.Material });
            foreach (var shape in type.Shapes) shape.AddTo(piece);
            piece.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, Mass = type.Mass, Friction = type.Friction });
            pieces[i] = piece;
            rest[i] = position;
            total += type.Mass;
        }
        load.AddComponent(new CargoLoad(kind, levelId, pieces, rest, total, bedWidth, bedLength));
        return load;
    }
}
