/*
 * Derives edges, centre and hit tests from a corner and a size.
 */
using System.Numerics;

namespace Tarvolt.Engine.Rendering;

/// <summary>An axis-aligned rectangle, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Right and Bottom are excluded, so touching rectangles do not share an edge point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}
