using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class PieceTypes
{
    /// <summary>Angle of the chocks' faces from the horizontal: a pipe rolls out of its cradle past tan 30° g.</summary>
    public const float ChockAngleDegrees = 30;

    /// <summary>How high above the bed the pipe's rim meets its chocks.</summary>
    public const float ChockContactHeight = 0.12f;

    private const float BoardThickness = 0.03f;
    private const float CradleOrigin = 0.06f;

    /// <summary>Height of a pipe's centre above the bed when it lies in its cradle.</summary>
    public static float PipeCentreInCradle(float pipeRadius) =>
        ChockContactHeight + pipeRadius * MathF.Cos(ChockAngleDegrees * MathF.PI / 180);

    /// <summary>Half the cradle's extent along the bed: its chocks reach this far from the pipe's axis.</summary>
    public static float CradleHalfLength(float pipeRadius)
    {
        var (_, _, back, _) = Chock(pipeRadius);
        return back;
    }

    // The chock's face is the tangent to the pipe's rim at the contact point, from its toe up to its top.
    private static (float Toe, float Top, float Back, float TopHeight) Chock(float pipeRadius)
    {
        var a = ChockAngleDegrees * MathF.PI / 180;
        var toe = pipeRadius * MathF.Sin(a) - ChockContactHeight / MathF.Tan(a);
        const float topHeight = ChockContactHeight + 0.05f;
        var top = toe + topHeight / MathF.Tan(a);
        return (toe, top, top + 0.05f, topHeight);
    }

    /// <summary>
    /// A timber cradle for a pipe that lies across the bed: a board with a chock before and behind the pipe, so it
    /// cannot roll when the truck pulls away or brakes gently. Its origin is a little above its base.
    /// </summary>
    public static PieceType PipeCradle(float pipeRadius, float width) => Get($"cradle {Mm(pipeRadius)} {Mm(width)}", () =>
    {
        var (toe, top, back, h) = Chock(pipeRadius);
        var x = width / 2;
        var y0 = -CradleOrigin;
        var y1 = h - CradleOrigin;
        Vector3[] Prism(float s) =>
        [
            new(-x, y0, s * toe), new(x, y0, s * toe), new(-x, y0, s * back), new(x, y0, s * back),
            new(-x, y1, s * back), new(x, y1, s * back), new(-x, y1, s * top), new(x, y1, s * top),
        ];
        var timber = Color.FromHex(0x9C6B3C);
        var dark = Color.FromHex(0x6B4524);
        var board = new Vector3(width, BoardThickness, back * 2);
        var boardCentre = new Vector3(0, y0 + BoardThickness / 2, 0);
        return new PieceType
        {
            Name = "PipeCradle",
            Mesh = Merge("cradle", [
                Block(boardCentre, board, dark),
                .. ChockParts(1, toe, top, back, h, width, timber),
                .. ChockParts(-1, toe, top, back, h, width, timber),
            ]),
            Material = MaterialFor("ConcretePipes"),
            Mass = 60,
            Friction = 0.6f,
            Shapes = [ShapeSpec.Box(boardCentre, board), ShapeSpec.Hull(Prism(1)), ShapeSpec.Hull(Prism(-1))],
            HalfSize = new Vector3(x, CradleOrigin, back),
        };
    });

    // Drawn as a stepped block under the face: close enough to the wedge at this size.
    private static IEnumerable<MeshBuilder.Part> ChockParts(float side, float toe, float top, float back, float h, float width, Color color)
    {
        const int steps = 3;
        for (var i = 0; i < steps; i++)
        {
            var z0 = toe + (top - toe) * (i + 0.5f) / steps;
            var centre = new Vector3(0, h * (i + 0.5f) / steps - CradleOrigin, side * (z0 + back) / 2);
            yield return Block(centre, new Vector3(width, h / steps, back - z0), color);
        }
    }
}
