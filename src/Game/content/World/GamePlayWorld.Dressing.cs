/*
 * Builds the green and the snow dressing of the terrain, each an inactive root object holding
 * merged prop meshes, their box colliders and decorations that are only drawn. Small models are
 * made first, then copied to the spots listed by TerrainScatter and merged into chunks. These
 * meshes are built on first use and kept for the life of the process, while every build call makes
 * new scene objects around them. A spot's Kind picks both the model and the collider box, so those
 * arrays must keep the same order.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.World;

// The green and the snow dressings of the terrain world: props only one look has, and its sun.
public static partial class GamePlayWorld
{
    /// <summary>
    /// Ball and Lump are shapes shared by many props, sized and placed by each part's matrix. The
    /// matrices apply from left to right: scale, then turn, then move.
    /// </summary>
    private static readonly Mesh Ball = LowPoly.Blob(8, 5, 0.08f, 31, 1, "ball");
    private static readonly Mesh Lump = LowPoly.Blob(7, 4, 0.3f, 32, 1, "lump");

    /// <summary>Green props: a round hay bale, a bush, a shed.</summary>
    private static readonly Lazy<Mesh[]> s_greenModels = new(() =>
    [
        MeshBuilder.Merge([ModelKit.Upright(Vector3.Zero, 0.8f, 1.3f, Color.FromHex(0xD9B45A)), ModelKit.Upright(new Vector3(0, 1.3f, 0), 0.6f, 0.02f, Color.FromHex(0xC49A40))], "hay-bale"),
        MeshBuilder.Merge([new(Lump, Matrix4x4.CreateScale(2.2f, 1.5f, 2.0f) * Matrix4x4.CreateTranslation(0, 0.6f, 0), Color.FromHex(0x3F6E34)),
            new(Lump, Matrix4x4.CreateScale(1.4f, 1.1f, 1.5f) * Matrix4x4.CreateTranslation(0.7f, 0.5f, 0.3f), Color.FromHex(0x4D7E3C))], "bush"),
        Shed(Color.FromHex(0x8E4A32), Color.FromHex(0x5B5F66), "shed"),
    ]);

    /// <summary>Snow props: a snowman, a frozen bush, a cabin with snow on its roof.</summary>
    private static readonly Lazy<Mesh[]> s_snowModels = new(() =>
    [
        MeshBuilder.Merge(
        [
            new(Ball, Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateTranslation(0, 0.55f, 0), Color.FromHex(0xF2F6FA)),
            new(Ball, Matrix4x4.CreateScale(0.85f) * Matrix4x4.CreateTranslation(0, 1.4f, 0), Color.FromHex(0xF2F6FA)),
            new(Ball, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0, 2.0f, 0), Color.FromHex(0xF2F6FA)),
            new(ModelKit.UnitCone, Matrix4x4.CreateScale(0.12f, 0.35f, 0.12f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.0f, 0.4f), Color.FromHex(0xE8731C)),
            ModelKit.Upright(new Vector3(0, 2.25f, 0), 0.2f, 0.3f, Color.FromHex(0x26282C)),
        ], "snowman"),
        MeshBuilder.Merge([new(Lump, Matrix4x4.CreateScale(2.0f, 1.3f, 1.9f) * Matrix4x4.CreateTranslation(0, 0.5f, 0), Color.FromHex(0x5E7466)),
            new(Lump, Matrix4x4.CreateScale(1.9f, 0.7f, 1.8f) * Matrix4x4.CreateTranslation(0, 1.0f, 0), Color.FromHex(0xEEF3F8))], "frozen-bush"),
        Shed(Color.FromHex(0x6B4A30), Color.FromHex(0xEEF3F8), "cabin"),
    ]);

    /// <summary>Colliders of the three props of each look: their boxes (width, height, depth) standing on the ground.</summary>
    private static readonly Vector3[] GreenPropBoxes = [new(1.6f, 1.3f, 1.6f), new(2.4f, 1.3f, 2.2f), new(4.2f, 3.2f, 5.2f)];
    /// <summary>
    /// Same order as the snow models: snowman, frozen bush, cabin. Adding or moving a model means
    /// changing this array too, or a prop gets another one's box. Sizes are for scale 1.
    /// </summary>
    private static readonly Vector3[] SnowPropBoxes = [new(1.2f, 2.4f, 1.2f), new(2.2f, 1.4f, 2.0f), new(4.2f, 3.2f, 5.2f)];

    /// <summary>
    /// Merged from the same spots that PropColliders walks, so drawn props and boxes share their
    /// places. Reading s_greenModels inside the recipe builds the models at that moment if nothing
    /// has yet.
    /// </summary>
    private static readonly Lazy<Mesh[]> s_greenProps = new(() => Chunked(TerrainScatter.GreenProps, s => s.Foot,
        s => new MeshBuilder.Part(s_greenModels.Value[s.Kind], Placed(s, sink: 0.15f), Color.White), "green-props"));
    private static readonly Lazy<Mesh[]> s_snowProps = new(() => Chunked(TerrainScatter.SnowProps, s => s.Foot,
        s => new MeshBuilder.Part(s_snowModels.Value[s.Kind], Placed(s, sink: 0.15f), Color.White), "snow-props"));

    /// <summary>
    /// Many spots share a few patch meshes, picked by Kind; the flowers sink only 0.02, since their
    /// short stems would vanish at the props' 0.15.
    /// </summary>
    private static readonly Lazy<Mesh[]> s_flowers = new(() => Chunked(TerrainScatter.Flowers, s => s.Foot,
        s => new MeshBuilder.Part(FlowerPatch(s.Kind), Placed(s, sink: 0.02f), Color.White), "flowers"));

    // Drifts are low: the wheels sink into them a little, as into soft snow.
    private static readonly Lazy<Mesh[]> s_drifts = new(() => Chunked(TerrainScatter.Drifts, s => s.Foot,
        s => new MeshBuilder.Part(Lump, Matrix4x4.CreateScale(s.Scale * 1.6f, 0.5f, s.Scale) * Matrix4x4.CreateRotationY(s.Yaw) * Matrix4x4.CreateTranslation(s.Foot), Color.FromHex(0xF3F7FB)), "drifts"));

    // Snow on each rock's top, from the same places as the rocks.
    private static readonly Lazy<Mesh[]> s_snowCaps = new(() => Chunked(TerrainScatter.Rocks, s => s.Foot,
        s => new MeshBuilder.Part(Lump, Matrix4x4.CreateScale(s.Scale * 0.9f, s.Scale * 0.32f, s.Scale * 0.9f) * Matrix4x4.CreateRotationY(s.Yaw) * Matrix4x4.CreateTranslation(s.Foot + new Vector3(0, s.Scale * 0.36f, 0)), Color.FromHex(0xF1F5FA)), "snow-caps"));

    /// <summary>
    /// Being lazy matters here: static fields are set in the order they are written, and the Stem
    /// and Petals meshes these patches need come further down. Built at once, the patches would be
    /// given null meshes.
    /// </summary>
    private static readonly Lazy<Mesh[]> s_flowerPatches = new(() => [FlowerPatchOf(0), FlowerPatchOf(1), FlowerPatchOf(2)]);

    // Each look's dressing in one row: its props (drawn, each with a box to hit), then what is only drawn.
    private static SceneObject BuildGreenDressing(Scene scene, Materials m) =>
        BuildDressing(scene, m, "GreenEnv", ("GreenProps", s_greenProps.Value), TerrainScatter.GreenProps, GreenPropBoxes,
            [("Flowers", s_flowers.Value, false)]);

    /// <summary>
    /// The flag in each row is for shadows: the low drifts cast none, the caps on the rocks do.
    /// Neither gets a collider here.
    /// </summary>
    private static SceneObject BuildSnowDressing(Scene scene, Materials m) =>
        BuildDressing(scene, m, "SnowEnv", ("SnowProps", s_snowProps.Value), TerrainScatter.SnowProps, SnowPropBoxes,
            [("SnowDrifts", s_drifts.Value, false), ("SnowCaps", s_snowCaps.Value, true)]);

    /// <summary>
    /// Common path for both looks. The props are drawn and given boxes, while the rows in drawnOnly
    /// are drawn alone, so a vehicle meets no box of theirs.
    /// </summary>
    private static SceneObject BuildDressing(Scene scene, Materials m, string root, (string Name, Mesh[] Meshes) props,
        IReadOnlyList<TerrainScatter.Spot> spots, Vector3[] boxes, (string Name, Mesh[] Meshes, bool Shadows)[] drawnOnly)
    {
        // Meshes and colliders all hang under this root, so a look is switched on or off as a
        // whole, collisions included.
        var dressing = scene.CreateObject(root, active: false);
        Draw(dressing, props.Name, props.Meshes, m.Props);
        PropColliders(dressing, spots, boxes);
        foreach (var (name, meshes, shadows) in drawnOnly) Draw(dressing, name, meshes, m.Props, shadows);
        return dressing;
    }

    /// <summary>
    /// Gives every spot a child with its own box, turned by the spot's yaw. The turn matters most
    /// for long props such as the shed, whose box is 4.2 by 5.2.
    /// </summary>
    private static void PropColliders(SceneObject dressing, IReadOnlyList<TerrainScatter.Spot> spots, Vector3[] boxes)
    {
        var holder = dressing.CreateChild("PropColliders");
        foreach (var s in spots)
        {
            var prop = holder.CreateChild("Prop");
            prop.Transform.LocalPosition = s.Foot;
            prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw);
            // Kind must be a valid index into boxes; one outside it throws.
            var size = boxes[s.Kind] * s.Scale;
            // The box's bottom lies 0.15 under the spot, the same depth as the sink used for the
            // drawn props, so change both together. A shed at scale 1 is 3.2 high, gets its centre
            // at 1.45 and reaches from -0.15 to 3.05.
            prop.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2 - 0.15f, 0) });
        }
    }

    private static Mesh FlowerPatch(int kind) => s_flowerPatches.Value[kind];

    /// <summary>
    /// One unit high, so scaling it by h gives a stem of height h.
    /// </summary>
    private static readonly Mesh Stem = LowPoly.Shell(0.015f, 0.01f, 1, 3, "stem");
    private static readonly Mesh Petals = LowPoly.Disc(1, 5, name: "petals");

    /// <summary>Four flowers of one colour on short stems, in a patch about a metre across.</summary>
    private static Mesh FlowerPatchOf(int kind)
    {
        Color[] petals = [Color.FromHex(0xE8D44A), Color.FromHex(0xE9EDF2), Color.FromHex(0xC94E8A)];
        // A fixed seed for each kind gives the same patch on every run, and a different layout for
        // each colour. Adding or reordering the draws below moves the flowers.
        var rng = new Random(40 + kind);
        var parts = new List<MeshBuilder.Part>();
        for (var i = 0; i < 4; i++)
        {
            // Both coordinates fall between -0.5 and 0.5, which keeps the patch centred on its
            // spot.
            var at = new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f);
            // Between 0.25 and 0.45. The same h stretches the stem and lifts the petals, so they
            // stay on its tip.
            var h = 0.25f + rng.NextSingle() * 0.2f;
            parts.Add(new MeshBuilder.Part(Stem, Matrix4x4.CreateScale(1, h, 1) * Matrix4x4.CreateTranslation(at), Color.FromHex(0x3E6A2E)));
            parts.Add(new MeshBuilder.Part(Petals, Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateTranslation(at + new Vector3(0, h, 0)), petals[kind]));
        }
        return MeshBuilder.Merge(parts, "flowers");
    }

    /// <summary>A small timber shed, 4 m by 5 m, with a pitched roof.</summary>
    private static Mesh Shed(Color walls, Color roof, string name) => MeshBuilder.Merge(
    [
        ModelKit.Box(new Vector3(0, 1.3f, 0), new Vector3(4, 2.6f, 5), walls),
        ModelKit.Box(new Vector3(0, 1.0f, 2.51f), new Vector3(1.2f, 2.0f, 0.04f), Color.FromHex(0x3A2A1E)),
        new(ModelKit.UnitBox, Matrix4x4.CreateScale(2.5f, 0.18f, 5.4f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-1.05f, 3.1f, 0), roof),
        new(ModelKit.UnitBox, Matrix4x4.CreateScale(2.5f, 0.18f, 5.4f) * Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(1.05f, 3.1f, 0), roof),
    ], name);
}
