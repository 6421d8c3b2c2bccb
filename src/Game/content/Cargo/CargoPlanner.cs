using System.Numerics;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>
/// Works out where each piece of a level's load rests on a bed of a given usable width and length: which pieces,
/// how many, and how they stack. Later levels carry more and stack higher, within a load of at most four tonnes.
/// Pieces rest on the bed or on each other exactly, with small gaps between neighbours, so nothing drops or
/// pushes when the load wakes.
/// </summary>
internal static partial class CargoPlanner
{
    public const float MaxLoadKg = 4000;

    /// <summary>Space left between a load and the rails.</summary>
    private const float RailClearance = 0.01f;

    /// <summary>Space between neighbouring pieces standing in a grid.</summary>
    private const float Gap = 0.03f;

    public static List<Placement> Plan(CargoKind kind, int levelId, float bedWidth, float bedLength)
    {
        if (bedWidth < 1.2f || bedLength < 2.5f) throw new ArgumentOutOfRangeException(nameof(bedWidth), $"A bed of {bedWidth} × {bedLength} m is too small for a load.");
        // 0 for the first level of the catalogue, 1 for the last: how much the load has grown.
        var grade = Math.Clamp((levelId - 1) / 35f, 0, 1);
        var plan = kind switch
        {
            CargoKind.Logs => Logs(grade, bedWidth, bedLength),
            CargoKind.SteelPipes => SteelPipes(grade, bedWidth, bedLength),
            CargoKind.ConcretePipes => ConcretePipes(levelId, bedWidth, bedLength),
            CargoKind.WoodBarrels => Barrels(grade, bedWidth, bedLength, _ => PieceTypes.WoodBarrel()),
            CargoKind.OilBarrels => Barrels(grade, bedWidth, bedLength, i => PieceTypes.OilBarrel(i % PieceTypes.OilColourCount)),
            CargoKind.Trashcans => Trashcans(grade, bedWidth, bedLength, levelId),
            CargoKind.GasCylinders => GasCages(grade, bedWidth, bedLength, levelId),
            CargoKind.BigCrates => BigCrates(grade, bedWidth, bedLength),
            CargoKind.HayBales => HayBales(bedWidth, bedLength),
            _ => General(levelId, grade, bedWidth, bedLength),
        };
        TrimToBudget(plan);
        return plan;
    }

    // Pieces come bottom layer first, so trimming takes from the top of the load.
    private static void TrimToBudget(List<Placement> plan)
    {
        var total = 0f;
        for (var i = 0; i < plan.Count; i++)
        {
            total += plan[i].Type.Mass;
            if (total > MaxLoadKg)
            {
                plan.RemoveRange(i, plan.Count - i);
                return;
            }
        }
    }

    /// <summary>How many pieces of a size fit in a span with gaps between them.</summary>
    private static int Fit(float span, float size, float gap) => Math.Max(0, (int)MathF.Floor((span + gap) / (size + gap) + 1e-4f));

    /// <summary>The centre of the i-th of n places a pitch apart, the row centred on 0.</summary>
    private static float Slot(int i, int n, float pitch) => (i - (n - 1) / 2f) * pitch;

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Usable width between the rails.</summary>
    private static float Span(float bedWidth) => bedWidth - 2 * RailClearance;
}
