using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// The low-poly props of the play worlds, each standing on the origin, built once and kept for the run. Trees
/// map onto the tree sheet (needles and bark), grass onto the grass texture, so the weather re-skins them through
/// their shared materials; the rest carry their colours in their vertices.
/// </summary>
internal static class WorldModels
{
    private const float Gap = 0.02f;
    private static readonly Vector2 NeedlesMin = new(Gap, Gap);
    private static readonly Vector2 NeedlesMax = new(1 - Gap, WorldTextures.TreeSheetSplit - Gap);
    private static readonly Vector2 BarkMin = new(Gap, WorldTextures.TreeSheetSplit + Gap);
    private static readonly Vector2 BarkMax = new(1 - Gap, 1 - Gap);

    // Unit-sized, standing on the origin; scaled per tree.
    private static readonly Mesh Trunk = LowPoly.Remap(LowPoly.Shell(0.5f, 0.4f, 1, 4, "trunk"), BarkMin, BarkMax);
    private static readonly Mesh Bough = LowPoly.Remap(LowPoly.Shell(0.5f, 0, 1, 6, "bough"), NeedlesMin, NeedlesMax);
    private static readonly Mesh Crown = LowPoly.Remap(LowPoly.Blob(6, 4, 0.3f, 5, 1, "crown"), NeedlesMin, NeedlesMax);

    /// <summary>Tree kinds: two firs and a leafy tree. Their trunks are TrunkRadius wide and TrunkHeight tall at scale 1.</summary>
    public const int TreeKinds = 3;
    public const float TrunkRadius = 0.28f;
    public const float TrunkHeight = 3f;

    private static readonly Lazy<Mesh[]> s_trees = new(() => [Fir(tall: true), Fir(tall: false), Leafy()]);
    private static readonly Lazy<Mesh[]> s_rocks = new(() => [Rock(1), Rock(2), Rock(3)]);
    private static readonly Lazy<Mesh[]> s_tufts = new(() => [LowPoly.Tuft(5, 0.9f, 1, "tuft"), LowPoly.Tuft(4, 0.7f, 2, "tuft")]);
    private static readonly Lazy<Mesh> s_cone = new(TrafficCone);
    private static readonly Lazy<Mesh[]> s_vehicles = new(() => [Car(), Van(), BoxTruck()]);

    public static IReadOnlyList<Mesh> Trees => s_trees.Value;

    /// <summary>Rocks of diameter about 1, a little flattened; their points are their colliders' hulls.</summary>
    public static IReadOnlyList<Mesh> Rocks => s_rocks.Value;

    public static IReadOnlyList<Mesh> Tufts => s_tufts.Value;
    public static Mesh Cone => s_cone.Value;

    /// <summary>Parked vehicles: a car, a van and a box truck, facing +Z; VehicleSizes gives their boxes.</summary>
    public static IReadOnlyList<Mesh> Vehicles => s_vehicles.Value;

    public static readonly Vector3[] VehicleSizes = [new(1.8f, 1.5f, 4.3f), new(2.0f, 2.3f, 5.2f), new(2.5f, 3.3f, 7.6f)];

    /// <summary>The outline of a cone (its collider's hull): base plate and tip.</summary>
    public static readonly Vector3[] ConeHull =
    [
        new(-0.21f, 0, -0.21f), new(0.21f, 0, -0.21f), new(-0.21f, 0, 0.21f), new(0.21f, 0, 0.21f),
        new(-0.21f, 0.04f, -0.21f), new(0.21f, 0.04f, -0.21f), new(-0.21f, 0.04f, 0.21f), new(0.21f, 0.04f, 0.21f),
        new(0, 0.72f, 0),
    ];

    private static Mesh Fir(bool tall)
    {
        var parts = new List<MeshBuilder.Part>
        {
            new(Trunk, Matrix4x4.CreateScale(TrunkRadius * 2, TrunkHeight, TrunkRadius * 2), Color.White),
        };
        var tiers = tall ? 3 : 2;
        for (var t = 0; t < tiers; t++)
        {
            var width = (tall ? 3.6f : 3.2f) * (1 - t * 0.25f);
            var height = tall ? 2.6f - t * 0.25f : 2.4f - t * 0.3f;
            var y = 1.3f + t * (tall ? 1.25f : 1.1f);
            parts.Add(new MeshBuilder.Part(Bough, Matrix4x4.CreateScale(width, height, width) * Matrix4x4.CreateTranslation(0, y, 0), Color.White));
        }
        return MeshBuilder.Merge(parts, tall ? "fir-tall" : "fir");
    }

    private static Mesh Leafy() => MeshBuilder.Merge(
    [
        new(Trunk, Matrix4x4.CreateScale(TrunkRadius * 2, TrunkHeight + 0.4f, TrunkRadius * 2), Color.White),
        // A lighter, yellower green than the firs, from the same sheet.
        new(Crown, Matrix4x4.CreateScale(3.4f, 2.8f, 3.4f) * Matrix4x4.CreateTranslation(0, 4.3f, 0), new Color(225, 245, 200)),
        new(Crown, Matrix4x4.CreateScale(2.2f, 1.9f, 2.2f) * Matrix4x4.CreateRotationY(1.3f) * Matrix4x4.CreateTranslation(0.9f, 3.6f, 0.4f), new Color(215, 240, 190)),
    ], "leafy-tree");

    private static Mesh Rock(int seed)
    {
        var blob = LowPoly.Blob(7, 5, 0.35f, 100 + seed, 0.62f, "rock");
        // Sunk a little: its widest part is above the ground, its foot below.
        var p = blob.Positions.Select(v => v + new Vector3(0, 0.18f, 0)).ToArray();
        return new Mesh("rock", p, blob.Normals, blob.Uvs, blob.Indices);
    }

    private static Mesh TrafficCone() => MeshBuilder.Merge(
    [
        ModelKit.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), Color.FromHex(0xC94A12)),
        new(MeshBuilder.Cone(0.17f, 0.03f, 0.68f, 8, "cone"), Matrix4x4.CreateTranslation(0, 0.04f + 0.34f, 0), Color.FromHex(0xF26A1B)),
        new(MeshBuilder.Cone(0.118f, 0.094f, 0.12f, 8, "band"), Matrix4x4.CreateTranslation(0, 0.4f, 0), Color.FromHex(0xF2F2F2)),
    ], "traffic-cone");

    private static readonly Color Tyre = Color.FromHex(0x202226);

    // Only the outer face of a parked vehicle's wheel shows.
    private static readonly Mesh Wheel = MeshBuilder.Cylinder(0.5f, 1, 7, "wheel");
    private static readonly Color Glass = Color.FromHex(0x7FA6BC);

    private static IEnumerable<MeshBuilder.Part> Wheels(float halfTrack, float[] axles, float radius)
    {
        foreach (var z in axles)
            foreach (var side in new[] { -1f, 1f })
                yield return new MeshBuilder.Part(Wheel, Matrix4x4.CreateScale(radius * 2, 0.25f, radius * 2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * halfTrack, radius, z), Tyre);
    }

    // Bodies are white in the mesh: each parked vehicle's colour is its tint in the merge.
    private static Mesh Car() => MeshBuilder.Merge(
    [
        ModelKit.Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4.3f), Color.White),
        ModelKit.Box(new Vector3(0, 1.15f, -0.25f), new Vector3(1.6f, 0.55f, 2.2f), Color.White),
        ModelKit.Box(new Vector3(0, 1.15f, 0.88f), new Vector3(1.5f, 0.45f, 0.04f), Glass),
        ModelKit.Box(new Vector3(0, 1.15f, -1.38f), new Vector3(1.5f, 0.45f, 0.04f), Glass),
        ModelKit.Box(new Vector3(0, 0.45f, 2.16f), new Vector3(1.7f, 0.2f, 0.06f), Tyre),
        .. Wheels(0.8f, [1.35f, -1.35f], 0.33f),
    ], "parked-car");

    private static Mesh Van() => MeshBuilder.Merge(
    [
        ModelKit.Box(new Vector3(0, 1.25f, -0.35f), new Vector3(2.0f, 1.9f, 4.5f), Color.White),
        ModelKit.Box(new Vector3(0, 0.9f, 2.2f), new Vector3(2.0f, 1.2f, 0.8f), Color.White),
        ModelKit.Box(new Vector3(0, 1.65f, 1.9f), new Vector3(1.8f, 0.6f, 0.04f), Glass),
        ModelKit.Box(new Vector3(0, 0.45f, 2.6f), new Vector3(1.9f, 0.22f, 0.06f), Tyre),
        .. Wheels(0.9f, [1.7f, -1.6f], 0.36f),
    ], "parked-van");

    private static Mesh BoxTruck() => MeshBuilder.Merge(
    [
        ModelKit.Box(new Vector3(0, 2.0f, -1.0f), new Vector3(2.5f, 2.6f, 5.6f), Color.FromHex(0xE6E6E2)),
        ModelKit.Box(new Vector3(0, 1.3f, 2.8f), new Vector3(2.3f, 1.9f, 2.0f), Color.White),
        ModelKit.Box(new Vector3(0, 1.75f, 3.82f), new Vector3(2.0f, 0.7f, 0.04f), Glass),
        ModelKit.Box(new Vector3(0, 0.55f, 0), new Vector3(1.4f, 0.3f, 7.4f), Tyre),
        .. Wheels(1.05f, [2.8f, -2.3f, -3.3f], 0.45f),
    ], "parked-box-truck");
}
