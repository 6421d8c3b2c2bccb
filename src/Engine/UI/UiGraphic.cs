using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>Something a UI object draws in its rectangle. Raycast targets take the pointer (and block the game).</summary>
public abstract class UiGraphic : Component
{
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by a button's hover and press looks.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Draws into a rectangle in screen pixels; scale is screen pixels per reference unit.</summary>
    public abstract void Draw(DrawList list, RectF rect, float scale);
}
