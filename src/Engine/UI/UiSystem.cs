using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// Draws the canvases of the loaded scene and the survivors, and routes the pointers, keys and pad to buttons.
/// The topmost raycast target under a pointer wins; a pointer on the UI does not reach the game.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<(UiGraphic Graphic, RectF Rect)> _targets = [];
    private readonly List<UiButton> _buttons = [];
    private readonly List<Hold> _holds = [];
    private UiButton? _hovered;
    private bool _showFocus;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public UiTheme Theme { get; set; } = new();

    /// <summary>
    /// The player's interface size, a factor on every canvas's scale (1 as designed). The reference space shrinks
    /// (or grows) to match, so anchored elements keep to the window's edges.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _interfaceScale = 1f;

    /// <summary>The button that keys and the pad act on.</summary>
    public UiButton? Focused { get; private set; }

    public void Focus(UiButton? button)
    {
        Focused = button;
        _showFocus = button is not null;
    }

    /// <summary>The topmost UI graphic at a screen position, as the last frame drew it.</summary>
    public UiGraphic? HitTest(Vector2 p)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var (g, r) = _targets[i];
            if (g.IsAlive && g.IsActiveAndEnabled && r.Contains(p)) return g;
        }
        return null;
    }

    /// <summary>The button that would take a click at a screen position.</summary>
    public UiButton? ButtonAt(Vector2 p) => ButtonOf(HitTest(p));

    // The button a hit element belongs to: itself or its nearest button parent on the same canvas.
    private static UiButton? ButtonOf(UiGraphic? hit)
    {
        for (var o = hit?.Object; o is not null; o = o.Parent)
        {
            // A greyed button still takes the pointer, but a press there presses nothing.
            if (o.GetComponent<UiButton>() is { } b) return b.IsActiveAndEnabled && b.Interactable ? b : null;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    internal void DispatchInput(InputState input)
    {
        EndLostHolds(input);
        for (var i = 0; i < input.PointerCount; i++) DispatchPointer(input, i);
        NavigateWithKeys(input);
    }

    private void NavigateWithKeys(InputState input)
    {
        if (Focused is { } f && (!f.IsAlive || !f.IsActiveAndEnabled || !f.Interactable)) Focused = null;
        if (KeysHeld) return;
        Vector2? dir = null;
        var gameKeys = GameHasItsKeys();
        var tab = input.WasPressed(Key.Tab);
        if (tab) dir = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? new(-1, 0) : new(1, 0);
        else if (ArrowsMoveFocus && !gameKeys) dir = ArrowDirection(input);
        if (!tab && dir is { X: not 0 } side && Focused is { TakesLeftRight: true } stepper && _showFocus)
        {
            stepper.RaiseStep(side.X > 0 ? 1 : -1);
            dir = null;
        }
        if (dir is { } d && UiNavigationEnabled) MoveFocus(d, tab);

        var activate = input.WasPressed(Key.Enter) || (!gameKeys && (input.WasPressed(Key.Space) || input.WasPressed(PadButton.South)));
        if (activate && Focused is { } target && _showFocus) target.RaiseClick();
    }

    private bool GameHasItsKeys()
    {
        var all = _runtime.Registry<Canvas>();
        for (var i = 0; i < all.Count; i++)
            if (all[i] is { LeavesGameKeysToGame: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static Vector2? ArrowDirection(InputState input) =>
        input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight) ? new(1, 0)
        : input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft) ? new(-1, 0)
        : input.WasPressed(Key.Down) || input.WasPressed(PadButton.DpadDown) ? new(0, 1)
        : input.WasPressed(Key.Up) || input.WasPressed(PadButton.DpadUp) ? new(0, -1)
        : null;

    /// <summary>
    /// Whether the arrow keys and the D-pad move the focus (Tab always does); a page that gives them a meaning
    /// of its own (browsing levels) turns this off while it is shown.
    /// </summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>
    /// While true the keys and the pad neither move the focus nor press anything (a page waiting for the key to
    /// bind hears them itself); the pointer still works.
    /// </summary>
    public bool KeysHeld { get; set; }

    /// <summary>Whether arrow keys move the focus; gameplay turns this off while the player drives.</summary>
    public bool UiNavigationEnabled { get; set; } = true;

    /// <summary>Arrows move to the nearest button that way; Tab steps through every button in reading order.</summary>
    private void MoveFocus(Vector2 dir, bool tab)
    {
        var candidates = _buttons.Where(b => b.IsAlive && b.IsActiveAndEnabled && b.Interactable && !IsCovered(b)).ToList();
        if (candidates.Count == 0) { Focused = null; return; }
        if (Focused is null || !candidates.Contains(Focused) || !_showFocus)
        {
            _showFocus = true;
            Focused = Focused is not null && candidates.Contains(Focused) ? Focused : ReadingOrder(candidates)[0];
            return;
        }
        if (tab)
        {
            var order = ReadingOrder(candidates);
            Focused = order[(order.IndexOf(Focused) + (dir.X > 0 ? 1 : order.Count - 1)) % order.Count];
            return;
        }
        var from = Center(Focused);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == Focused) continue;
            var delta = Center(b) - from;
            var along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(delta.X * dir.Y - delta.Y * dir.X);
            var score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is null)
        {
            // Left and right at the end of a row wrap around in reading order.
            var ordered = ReadingOrder(candidates);
            var i = ordered.IndexOf(Focused);
            best = dir.X > 0 ? ordered[(i + 1) % ordered.Count] : dir.X < 0 ? ordered[(i - 1 + ordered.Count) % ordered.Count] : null;
        }
        if (best is not null) Focused = best;
    }

    private static List<UiButton> ReadingOrder(List<UiButton> buttons) => [.. buttons.OrderBy(b => Center(b).Y).ThenBy(b => Center(b).X)];

    private static Vector2 Center(UiButton b) => b.GetComponent<UiElement>()?.ScreenRect.Center ?? Vector2.Zero;

    // A button under a later (higher) full-screen layer is not reachable by keys either.
    private bool IsCovered(UiButton b) => ButtonAt(Center(b)) != b;

    internal void Draw(DrawList list)
    {
        CollectCanvases();
        _targets.Clear();
        _buttons.Clear();
        for (var i = 0; i < _canvases.Count; i++) DrawTree(list, _canvases[i].Object, _canvases[i].Scale, Matrix3x2.Identity, false);
        if (_showFocus && Focused is { IsAlive: true, IsActiveAndEnabled: true } f && f.GetComponent<UiElement>() is { } fe)
        {
            var r = fe.ScreenRect.Inset(-4);
            list.RectOutline(r, Theme.Focus, 4, Theme.RadiusSmall * (fe.Canvas?.Scale ?? 1));
        }
    }

    // The enabled canvases, outermost only (a canvas inside another draws as part of it), by sort order;
    // equal orders keep the order they were enabled in.
    private void CollectCanvases()
    {
        _canvases.Clear();
        var all = _runtime.Registry<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || HasCanvasAbove(c.Object)) continue;
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void DrawTree(DrawList list, SceneObject obj, float scale, Matrix3x2 turn, bool turned)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var element = obj.GetComponent<UiElement>();
        if (element is not null)
        {
            var button = obj.GetComponent<UiButton>();
            if (button is not null) _buttons.Add(button);
            var tint = button?.CurrentTint ?? Color.White;
            var rect = element.ScreenRect;
            if (button is { IsHovered: true, Interactable: true } && button.HoverScale != 1f)
            {
                var c = rect.Center;
                rect = new RectF(c.X - rect.Width * button.HoverScale / 2, c.Y - rect.Height * button.HoverScale / 2, rect.Width * button.HoverScale, rect.Height * button.HoverScale);
            }
            // A turned object turns its drawing and its children's; turned about y (x) it looks narrower (shorter).
            // Hit testing keeps the unturned rectangle.
            var rotation = obj.Transform.LocalRotation;
            if (!rotation.IsIdentity)
            {
                turn = TurnAbout(rotation, rect.Center) * turn;
                turned = true;
            }
            var first = list.Commands.Count;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiGraphic g || !g.Enabled) continue;
                g.StateTint = tint;
                g.Draw(list, rect, scale);
                if (g.RaycastTarget) _targets.Add((g, rect));
            }
            if (turned) list.Transform(first, turn);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(list, children[i], scale, turn, turned);
    }

    // The object's own x and y axes seen from the front, about a pivot; y is down, so a positive z turn is clockwise.
    private static Matrix3x2 TurnAbout(Quaternion rotation, Vector2 pivot)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix3x2.CreateTranslation(-pivot) * new Matrix3x2(x.X, x.Y, y.X, y.Y, 0, 0) * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>All live, shown buttons of the last frame, in drawing order.</summary>
    public IReadOnlyList<UiButton> VisibleButtons => _buttons;
}
