/*
 * Copies engine colours and rectangles field by field into raylib's structs, for its draw calls.
 */
using Tarvolt.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Tarvolt.Engine.Raylib;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// No rounding or clamping: a negative size passes through.
    /// </summary>
    public static RlRectangle ToRaylib(this RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
