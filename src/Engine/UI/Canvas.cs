using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// The root of a UI tree. Laid out in a 1920 × 1080 reference space, scaled so the whole reference fits the
/// window less its reserved bands (a banner's strip, see <see cref="IScreenReservation"/>); the wider (or
/// taller) side gets the extra room, so anchored elements follow the edges of the free area.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Higher orders draw later, on top, and win hit tests.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// While a shown canvas says so, the arrow keys, the D-pad, Space and the pad's south button belong to the game
    /// (a truck steers and brakes with them): they neither move the focus nor press the focused button. Tab and
    /// Enter still do.
    /// </summary>
    public bool LeavesGameKeysToGame { get; set; }

    /// <summary>How this canvas follows the player's interface size (<see cref="UiSystem.InterfaceScale"/>).</summary>
    public InterfaceScaling Scaling { get; set; } = InterfaceScaling.ShrinksOnly;

    private float PlayerScale
    {
        get
        {
            var k = Runtime.Ui.InterfaceScale;
            return Scaling switch
            {
                InterfaceScaling.Full => k,
                InterfaceScaling.ShrinksOnly => MathF.Min(k, 1f),
                _ => 1f,
            };
        }
    }

    /// <summary>Pixels per reference unit for a window area of this size.</summary>
    public static float ScaleFor(float width, float height) =>
        Math.Max(0.01f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>The part of the window the interface may use, in pixels.</summary>
    public RectF SafeScreenRect
    {
        get
        {
            var s = Runtime.Screen;
            var inset = Runtime.GetService<IScreenReservation>()?.Reserved(s) ?? ScreenInsets.None;
            // No band takes more than a quarter of the window: the interface always keeps room to be used.
            var left = Math.Clamp(inset.Left, 0, s.Width / 4f);
            var right = Math.Clamp(inset.Right, 0, s.Width / 4f);
            var top = Math.Clamp(inset.Top, 0, s.Height / 4f);
            var bottom = Math.Clamp(inset.Bottom, 0, s.Height / 4f);
            return new RectF(left, top, Math.Max(1, s.Width - left - right), Math.Max(1, s.Height - top - bottom));
        }
    }

    public float Scale
    {
        get
        {
            var safe = SafeScreenRect;
            return ScaleFor(safe.Width, safe.Height) * PlayerScale;
        }
    }

    public RectF ReferenceRect
    {
        get
        {
            var safe = SafeScreenRect;
            var k = ScaleFor(safe.Width, safe.Height) * PlayerScale;
            return new RectF(safe.X / k, safe.Y / k, safe.Width / k, safe.Height / k);
        }
    }
}

/// <summary>How far a canvas follows the player's interface size.</summary>
public enum InterfaceScaling
{
    /// <summary>Smaller, never larger: a page laid out to fill the reference space would not fit grown.</summary>
    ShrinksOnly,

    /// <summary>Both ways: controls held to the window's edges (a driving HUD) have room to grow.</summary>
    Full,

    /// <summary>Not at all: the page that sets the size stays put under the pointer that sets it.</summary>
    None,
}
