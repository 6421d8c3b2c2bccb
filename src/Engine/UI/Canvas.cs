using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// The root of a UI tree. Laid out in a 1920 × 1080 reference space, scaled so the whole reference fits the
/// window; the wider (or taller) side gets the extra room, so anchored elements follow the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Higher orders draw later, on top, and win hit tests.</summary>
    public int SortOrder { get; set; }

    public float Scale
    {
        get
        {
            var s = Runtime.Screen;
            return Math.Max(0.01f, Math.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight));
        }
    }

    public RectF ReferenceRect
    {
        get
        {
            var s = Runtime.Screen;
            var k = Scale;
            return new RectF(0, 0, s.Width / k, s.Height / k);
        }
    }
}
