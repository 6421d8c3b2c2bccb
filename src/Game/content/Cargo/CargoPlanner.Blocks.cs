using System.Numerics;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class CargoPlanner
{
    private static readonly Vector3 BigCrateSize = new(2.2f, 1.3f, 1.7f);
    private static readonly Vector3 TopCrateSize = new(1.2f, 0.9f, 1.2f);

    // Big crates stand in one file down the bed; later levels put smaller crates on top of some.
    private static List<Placement> BigCrates(float grade, float width, float length)
    {
        var big = BigCrateSize with { X = MathF.Min(BigCrateSize.X, Span(width) - 0.04f) };
        var crate = PieceTypes.Crate(big, 200);
        var top = PieceTypes.Crate(TopCrateSize, 250);
        var count = Math.Min(3, Fit(length - 0.04f, big.Z, Gap));
        var plan = new List<Placement>();
        for (var j = 0; j < count; j++) plan.Add(new Placement(crate, new Vector3(0, big.Y / 2, Slot(j, count, big.Z + Gap))));
        // On the middle crate first, then the front and the back ones.
        var onTop = grade < 0.4f ? 0 : grade < 0.7f ? 1 : 3;
        int[] order = count == 3 ? [1, 2, 0] : [0, 1, 2];
        for (var k = 0; k < Math.Min(onTop, count); k++)
        {
            var below = plan[order[k]].Position;
            plan.Add(new Placement(top, new Vector3(0, big.Y + TopCrateSize.Y / 2, below.Z)));
        }
        return plan;
    }

    // Hay bales are stacked two full layers high, with a short third layer on the middle row.
    private static List<Placement> HayBales(float width, float length)
    {
        var s = PieceTypes.HayBaleSize;
        s.X = MathF.Min(s.X, MathF.Floor((Span(width) - 0.02f) / 2 * 100) / 100);
        var cols = Math.Max(1, Fit(Span(width), s.X, 0.02f));
        var rows = Math.Max(1, Fit(length - 0.04f, s.Z, 0.02f));
        var plan = new List<Placement>();
        for (var layer = 0; layer < 3; layer++)
            for (var r = 0; r < rows; r++)
            {
                if (layer == 2 && r != rows / 2) continue;
                for (var c = 0; c < cols; c++)
                    plan.Add(new Placement(PieceTypes.HayBale(s.X, plan.Count + layer), new Vector3(Slot(c, cols, s.X + 0.02f), s.Y * (layer + 0.5f), Slot(r, rows, s.Z + 0.02f))));
            }
        return plan;
    }

    // General cargo: a mixed lot of sack pallets, crates and cartons in square slots two abreast, picked by the
    // level's number; later levels fill more slots and stack cartons on the low pieces.
    private static List<Placement> General(int levelId, float grade, float width, float length)
    {
        // Slots of 1.1 m, or what two abreast leave on a narrower bed.
        var slot = MathF.Min(1.1f, MathF.Floor((Span(width) - 0.04f) / 2 * 100) / 100);
        var cols = Math.Max(1, Fit(Span(width), slot, 0.04f));
        var rows = Math.Min(Fit(length - 0.04f, slot, 0.04f), 2 + (int)MathF.Round(grade * 3));
        var low = PieceTypes.Crate(new Vector3(slot - 0.05f, 0.7f, slot - 0.05f), 300, "General");
        var plan = new List<Placement>();
        var tops = new List<Vector3>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var at = new Vector2(Slot(c, cols, slot + 0.04f), Slot(r, rows, slot + 0.04f));
                var pick = (levelId * 7 + r * 3 + c * 5) % 4;
                var type = pick switch
                {
                    0 => PieceTypes.SackPallet(slot),
                    1 => PieceTypes.Carton(new Vector3(slot - 0.1f, 1.2f, slot - 0.1f), levelId + r + c),
                    _ => low,
                };
                plan.Add(new Placement(type, new Vector3(at.X, type.HalfSize.Y, at.Y)));
                if (type == low) tops.Add(new Vector3(at.X, 0.7f, at.Y));
            }
        var stacked = grade < 0.3f ? 0 : grade < 0.8f ? 1 : tops.Count;
        for (var k = 0; k < Math.Min(stacked, tops.Count); k++)
        {
            var carton = PieceTypes.Carton(new Vector3(slot - 0.2f, 0.6f, slot - 0.2f), levelId + k + 2);
            plan.Add(new Placement(carton, tops[k] + new Vector3(0, carton.HalfSize.Y, 0)));
        }
        return plan;
    }
}
