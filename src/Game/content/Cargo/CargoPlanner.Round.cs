using System.Numerics;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class CargoPlanner
{
    private const float LogRadius = 0.195f;
    private const float PipeRadius = 0.165f;
    private const float ConcreteOuter = 0.45f;
    private const float ConcreteInner = 0.38f;

    // Logs and steel pipes lie lengthwise. The bottom row spans the bed from rail to rail, so the rails chock it;
    // the rows above nest in the grooves of the row below (a pyramid), growing with the level.
    private static List<Placement> Logs(float grade, float width, float length) =>
        Pyramid(grade, width, MathF.Min(length - 0.1f, 5.6f), LogRadius, PieceTypes.Log);

    private static List<Placement> SteelPipes(float grade, float width, float length) =>
        Pyramid(grade, width, MathF.Min(length - 0.1f, 5.8f), PipeRadius, PieceTypes.SteelPipe);

    private const float RowGap = 0.001f;

    private static List<Placement> Pyramid(float grade, float width, float length, float nominalRadius, Func<float, float, bool, PieceType> make)
    {
        // The bottom row all but touches the rails: they are its chocks.
        var span = width - 0.004f;
        var across = Math.Max(2, (int)MathF.Round(span / (2 * nominalRadius)));
        // Whole millimetres, so every truck of one width shares one mesh.
        var r = MathF.Floor((span - (across - 1) * RowGap) / (2 * across) * 1000) / 1000;
        var (bottom, above) = (make(r, length, false), make(r, length, true));
        var count = across + (int)MathF.Round(grade * (across + 1));

        var plan = new List<Placement>(count);
        var row = new List<float>(across);
        for (var i = 0; i < across; i++) row.Add(Slot(i, across, 2 * r + RowGap));
        var y = r;
        while (plan.Count < count && row.Count > 0)
        {
            // Of the places this layer has, the middle ones, as many as the count still asks for.
            var take = Math.Min(row.Count, count - plan.Count);
            var first = (row.Count - take) / 2;
            var used = new List<float>(take);
            for (var i = first; i < first + take; i++)
            {
                used.Add(row[i]);
                plan.Add(new Placement(plan.Count < across ? bottom : above, new Vector3(row[i], y, 0), AlongZ));
            }
            // The next layer rests in the grooves between touching neighbours, a hair clear of both.
            var next = new List<float>(used.Count);
            var pitch = 2 * r + RowGap;
            for (var i = 0; i + 1 < used.Count; i++) next.Add((used[i] + used[i + 1]) / 2);
            var reach = 2 * r + RowGap;
            y += MathF.Sqrt(reach * reach - pitch * pitch / 4);
            row = next;
        }
        return plan;
    }

    // Concrete pipes lie lengthwise, each in a timber cradle that chocks it on both sides: in single file, or two
    // abreast when there are four. In a fast bend a pipe rolls over its chock and the rail.
    private static List<Placement> ConcretePipes(int levelId, float width, float length)
    {
        var wanted = 2 + (levelId - 1) / 11;
        var across = MathF.Max(2 * ConcreteOuter, 2 * PieceTypes.CradleHalfLength(ConcreteOuter)) + 0.06f;
        var cols = wanted >= 4 ? Math.Min(2, Fit(Span(width), across, 0)) : 1;
        var rows = Math.Min((wanted + cols - 1) / cols, 3);
        var pipeLength = MathF.Min(1.9f, (length - 0.04f) / rows - 0.06f);
        var pipe = PieceTypes.ConcretePipe(ConcreteOuter, ConcreteInner, pipeLength);
        var cradle = PieceTypes.PipeCradle(ConcreteOuter, pipeLength - 0.2f);
        var pitch = pipeLength + 0.06f;
        var plan = new List<Placement>(rows * cols * 2);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var at = new Vector3(Slot(c, cols, across), 0, Slot(r, rows, pitch));
                plan.Add(new Placement(cradle, at with { Y = cradle.HalfSize.Y }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
                plan.Add(new Placement(pipe, at with { Y = PieceTypes.PipeCentreInCradle(ConcreteOuter) }, AlongZ));
            }
        return plan;
    }
}
