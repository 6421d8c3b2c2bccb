/*
 * Builds the depot's static scenery by merging coloured primitives from ModelKit into one mesh per
 * object. Pieces stand on y = 0 around the origin, so a caller only has to place the mesh. Nothing
 * is cached here: each call merges again, so keep the result when placing many copies.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using static Tarvolt.Haul.Content.Models.ModelKit;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Models;

/// <summary>Buildings and scenery for the depot the menu camera idles over.</summary>
public static class DepotModels
{
    public static Mesh Warehouse() => MeshBuilder.Merge(WarehouseParts(), "warehouse");

    private static IEnumerable<MeshBuilder.Part> WarehouseParts()
    {
        var wall = Color.FromHex(0xC9C2B2);
        var roof = Color.FromHex(0x8E3B2E);
        yield return Box(new Vector3(0, 3, 0), new Vector3(18, 6, 12), wall);
        // Each slab spans 6.8 in z around ±3, so the two overlap by 0.8 in the middle and overhang
        // the walls by 0.4. The ridge box covers that seam.
        yield return Box(new Vector3(0, 6.4f, -3), new Vector3(18.6f, 0.5f, 6.8f), roof, 0);
        yield return Box(new Vector3(0, 6.4f, 3), new Vector3(18.6f, 0.5f, 6.8f), roof, 0);
        yield return Box(new Vector3(0, 7.1f, 0), new Vector3(18.6f, 1.2f, 1.2f), roof);
        for (var i = -1; i <= 1; i++)
        {
            // The wall's front face is at z = 6; doors reach 6.07 and their slats 6.10, so each
            // layer shows in front of the last.
            yield return Box(new Vector3(i * 5.5f, 2.2f, 6.02f), new Vector3(4, 4.4f, 0.1f), Color.FromHex(0x6F7C88));
            for (var k = 0; k < 6; k++)
                yield return Box(new Vector3(i * 5.5f, 0.5f + k * 0.7f, 6.08f), new Vector3(4, 0.06f, 0.04f), Color.FromHex(0x56616B));
        }
        yield return Box(new Vector3(0, 5.2f, 6.05f), new Vector3(8, 0.9f, 0.1f), TarvoltTheme.HazardYellow);
    }

    public static Mesh Tree(int variant) => MeshBuilder.Merge(TreeParts(variant), "tree");

    private static IEnumerable<MeshBuilder.Part> TreeParts(int variant)
    {
        // Heights cycle through 4.5, 5.5 and 6.5 while the green alternates, so variants 0 to 5
        // all differ and 6 repeats 0.
        var h = 4.5f + variant % 3;
        yield return Upright(Vector3.Zero, 0.22f, h * 0.35f, Color.FromHex(0x5B4030));
        var green = variant % 2 == 0 ? Color.FromHex(0x2F5A34) : Color.FromHex(0x3C6B3A);
        // The cones overlap: this one spans 0.25h to 0.8h, hiding the trunk's top at 0.35h, and
        // the next runs from 0.5h to h.
        yield return Cone(new Vector3(0, h * 0.25f, 0), 1.6f, h * 0.55f, green);
        yield return Cone(new Vector3(0, h * 0.5f, 0), 1.2f, h * 0.5f, green);
    }

    public static Mesh CratesStack() => MeshBuilder.Merge(
    [
        Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), Color.FromHex(0x8B5A2B), 10),
        Box(new Vector3(1.1f, 0.5f, 0.2f), new Vector3(1, 1, 1), Color.FromHex(0x7A4E25), -8),
        Box(new Vector3(0.5f, 1.5f, 0.1f), new Vector3(1, 1, 1), Color.FromHex(0x8B5A2B), 25),
        Box(new Vector3(0, 0.08f, 2), new Vector3(1.2f, 0.16f, 1.2f), Color.FromHex(0x9C7A4A)),
    ], "crates");

    /// <summary>A round turntable that shows one level's load.</summary>
    public static Mesh Turntable() => MeshBuilder.Merge(
    [
        Upright(Vector3.Zero, 5.2f, 0.35f, TarvoltTheme.Asphalt),
        Upright(new Vector3(0, 0.35f, 0), 4.9f, 0.08f, TarvoltTheme.HazardYellow),
        Upright(new Vector3(0, 0.43f, 0), 4.6f, 0.05f, Color.FromHex(0x4A4F57)),
    ], "turntable");

    /// <summary>
    /// Runs along X with posts centred on both ends, so segments set length apart share a post
    /// position.
    /// </summary>
    public static Mesh FenceSegment(float length) => MeshBuilder.Merge(
    [
        Box(new Vector3(0, 0.6f, 0), new Vector3(length, 0.12f, 0.08f), Color.FromHex(0xB8BEC6)),
        Box(new Vector3(0, 1.1f, 0), new Vector3(length, 0.12f, 0.08f), Color.FromHex(0xB8BEC6)),
        Box(new Vector3(-length / 2, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f), Color.FromHex(0x7D8894)),
        Box(new Vector3(length / 2, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f), Color.FromHex(0x7D8894)),
    ], "fence");
}
