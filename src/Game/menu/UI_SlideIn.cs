using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// Makes a panel glide in from one screen beyond an edge every time it is shown, closing the same share of the
/// remaining way each frame; CloseWindow sends a bottom or top panel off upwards. It moves the panel itself,
/// frame by frame, so it keeps gliding while the game is paused.
/// </summary>
public sealed class UI_SlideIn : Component
{
    public SlideType slideType;

    /// <summary>The panel's own rectangle, taken when the component is created.</summary>
    public UiElement? rectObject;

    /// <summary>The rest position the panel glides to (anchored position, reference units).</summary>
    public Vector2 anchoredPosition;

    /// <summary>The animated position, written to the panel every frame.</summary>
    public Vector2 startingPosition;

    /// <summary>Share parameter of each frame's step (0..1, through smooth-step); 0 never moves the panel back.</summary>
    public float smooth;

    protected override void OnCreate()
    {
        rectObject = GetComponent<UiElement>();
        if (rectObject is null)
        {
            Runtime.Log.Warning($"UI_SlideIn on '{Name}' has no rectangle to move.");
            return;
        }
        anchoredPosition = rectObject.Position;
        startingPosition = anchoredPosition;
    }

    protected override void OnEnable() => OpenWindow();

    protected override void OnUpdate()
    {
        if (rectObject is null) return;
        var s = float.IsNaN(smooth) ? 0f : Math.Clamp(smooth, 0f, 1f);
        var f = 3 * s * s - 2 * s * s * s;
        switch (slideType)
        {
            case SlideType.FromLeft or SlideType.FromRight:
                startingPosition.X += (anchoredPosition.X - startingPosition.X) * f;
                break;
            case SlideType.FromBottom or SlideType.FromTop:
                startingPosition.Y += (anchoredPosition.Y - startingPosition.Y) * f;
                break;
        }
        rectObject.Position = startingPosition;
    }

    /// <summary>Puts the panel one screen further out beyond its edge, from where it is now; it then glides back.</summary>
    public void OpenWindow()
    {
        if (rectObject is null) return;
        var screen = ScreenInPanelUnits();
        // Reference space is y down: a panel from the bottom starts below the screen, at +y.
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y += screen.Y; break;
            case SlideType.FromTop: startingPosition.Y -= screen.Y; break;
            case SlideType.FromLeft: startingPosition.X -= screen.X; break;
            case SlideType.FromRight: startingPosition.X += screen.X; break;
        }
        rectObject.Position = startingPosition;
    }

    /// <summary>Aims the glide a screen height up; only bottom and top panels follow, and later opens keep that aim.</summary>
    public void CloseWindow()
    {
        if (rectObject is null) return;
        anchoredPosition.Y = -ScreenInPanelUnits().Y;
    }

    // Screen pixels over the canvas scale: one screen in pixels is exactly one screen away whatever the window size.
    private Vector2 ScreenInPanelUnits()
    {
        var k = rectObject?.Canvas?.Scale ?? 1f;
        var screen = Runtime.Screen;
        return new Vector2(screen.Width / k, screen.Height / k);
    }
}
