using System.Numerics;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class CargoPlanner
{
    /// <summary>
    /// Pieces standing in a grid centred on the bed, row after row; then, if asked, a second tier on the middle
    /// rows. A piece of the second tier stands square on one below it, or with <paramref name="straddle"/> on the
    /// meeting of four, which ties them together so no column can topple alone.
    /// </summary>
    private static List<Placement> Grid(Vector2 footprint, float height, int cols, int rows, int tierRows, Func<int, PieceType> make, float gap = Gap, bool straddle = false)
    {
        var plan = new List<Placement>(cols * (rows + tierRows));
        var pitchX = footprint.X + gap;
        var pitchZ = footprint.Y + gap;
        var n = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                plan.Add(new Placement(make(n++), new Vector3(Slot(c, cols, pitchX), height / 2, Slot(r, rows, pitchZ))));
        var (topCols, topRows) = straddle ? (cols - 1, rows - 1) : (cols, rows);
        tierRows = Math.Min(tierRows, topRows);
        // With an odd difference the tier leans to the front.
        var first = (topRows - tierRows + 1) / 2;
        for (var r = first; r < first + tierRows; r++)
            for (var c = 0; c < topCols; c++)
                plan.Add(new Placement(make(n++), new Vector3(Slot(c, topCols, pitchX), height * 1.5f, Slot(r, topRows, pitchZ))));
        return plan;
    }

    // Barrels stand on end, two abreast on the early levels and three later, more rows as the levels go on, and
    // from a third of the way on a second tier that grows, each upper barrel on the lids of four.
    private static List<Placement> Barrels(float grade, float width, float length, Func<int, PieceType> make)
    {
        const float d = 2 * PieceTypes.BarrelRadius;
        var cols = Math.Min(grade < 0.3f ? 2 : 3, Fit(Span(width), d, Gap));
        var maxRows = Fit(length - 0.04f, d, Gap);
        // Late levels trade a row on the bed for a longer tier above.
        var rows = Math.Min(maxRows, grade >= 0.6f ? 5 : (int)MathF.Round(4 + MathF.Min(grade, 0.5f) * 4));
        var tier = grade >= 0.3f ? Math.Min(rows, (int)MathF.Round((grade - 0.2f) * 6)) : 0;
        return Grid(new Vector2(d, d), PieceTypes.BarrelHeight, cols, rows, tier, make, straddle: true);
    }

    // Trashcans stand three abreast; never stacked, lids being what they are.
    private static List<Placement> Trashcans(float grade, float width, float length, int levelId)
    {
        const float d = 2 * PieceTypes.TrashcanRadius;
        var cols = Fit(Span(width), d, Gap);
        var rows = Math.Min(Fit(length - 0.04f, d, Gap), (int)MathF.Round(4 + grade * 4.5f));
        return Grid(new Vector2(d, d), PieceTypes.TrashcanHeight, cols, rows, 0, i => PieceTypes.Trashcan((i / cols + levelId) % PieceTypes.CanColourCount));
    }

    // Gas cylinder cages stand two abreast, their long side across, more rows on later levels. Never stacked: two
    // cages are 3 m tall on a footprint 0.6 m deep, and would topple under gentle braking.
    private static List<Placement> GasCages(float grade, float width, float length, int levelId)
    {
        var s = PieceTypes.GasCageSize;
        var cols = Math.Max(1, Fit(Span(width), s.X, Gap));
        var rows = Math.Min(Fit(length - 0.04f, s.Z, 0.04f), grade < 0.2f ? 1 : grade < 0.5f ? 2 : grade < 0.7f ? 3 : 4);
        return Grid(new Vector2(s.X, s.Z), s.Y, cols, rows, 0, i => PieceTypes.GasCage(i + levelId), 0.04f);
    }
}
