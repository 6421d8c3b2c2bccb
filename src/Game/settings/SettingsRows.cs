using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Settings;

/// <summary>
/// One row of the settings page: what it shows and how it steps. A slider also has a fraction a click or a drag
/// on its track sets.
/// </summary>
public sealed class RowModel
{
    public required string Label { get; init; }
    public required Func<string> Shown { get; init; }
    public required Action<int> Step { get; init; }
    public Func<float>? Fraction { get; init; }
    public Action<float>? SetFraction { get; init; }

    public bool IsSlider => Fraction is not null;

    public static RowModel Of(Setting s) => s is IntSetting i
        ? new RowModel { Label = s.Label, Shown = () => s.Shown, Step = s.Step, Fraction = () => i.Fraction, SetFraction = f => i.Fraction = f }
        : new RowModel { Label = s.Label, Shown = () => s.Shown, Step = s.Step };
}

/// <summary>
/// A row's control: a wide button. Enter or a click steps a switch or a choice on; left and right step any row;
/// a click or a drag on a slider's track puts it where the pointer is.
/// </summary>
public sealed class SettingsRow : Component
{
    public required RowModel Model;
    public required UiButton Button;
    public required UiText Value;

    /// <summary>The track of a slider; its rectangle takes the pointer.</summary>
    public UiElement? Track;

    private float _dragged = -1;

    protected override void OnUpdate()
    {
        if (Track is null || Model.SetFraction is not { } set || !Button.IsPressed) return;
        var r = Track.ScreenRect;
        if (r.Width <= 0) return;
        var f = Math.Clamp((Runtime.Input.PointerPosition.X - r.X) / r.Width, 0f, 1f);
        if (f == _dragged) return;
        _dragged = f;
        set(f);
        Refresh();
    }

    public void Refresh()
    {
        var shown = Model.Shown();
        Value.Text = Model.IsSlider ? shown : $"<   {shown}   >";
    }

    internal void Pressed()
    {
        // The drag has set a slider already; a switch or a choice moves on.
        if (Model.IsSlider) return;
        Model.Step(1);
        Refresh();
    }

    internal void Stepped(int direction)
    {
        Model.Step(direction);
        Refresh();
    }

    protected override void OnDisable() => _dragged = -1;
}

/// <summary>A slider's track: the accent fill up to its value.</summary>
public sealed class SliderBar : UiGraphic
{
    public required Func<float> Fraction;
    public Color Back { get; set; } = new(0, 0, 0, 120);
    public Color Fill { get; set; } = TarvoltTheme.HazardYellow;

    public SliderBar() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var f = Math.Clamp(Fraction(), 0f, 1f);
        var radius = rect.Height / 2;
        list.Rect(rect, Back, radius);
        if (f > 0) list.Rect(rect with { Width = MathF.Max(rect.Height, rect.Width * f) }, Fill, radius);
        // The knob at the value.
        var knob = rect.Height * 2.2f;
        var c = new Vector2(rect.X + rect.Width * f, rect.Center.Y);
        list.Rect(new RectF(c.X - knob / 2, c.Y - knob / 2, knob, knob), Color.White, knob / 2);
    }
}

/// <summary>Builds the rows of the settings page.</summary>
internal static class SettingsRowKit
{
    private static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f), TopLeft = new(0, 0);

    public const float RowHeight = 92, RowGap = 16;

    public static SettingsRow Row(SceneObject parent, string name, RowModel model, float y, float width)
    {
        var t = UiKit.Theme;
        var row = UiKit.Box(parent, name, TopLeft, new Vector2(0, y), new Vector2(width, RowHeight), blocksPointer: false);
        UiKit.Label(row, name + "Caption", model.Label, Left, new Vector2(20, 0), new Vector2(width * 0.42f, RowHeight), t.FontBody, t.Text, TextAlign.Left);
        var controlWidth = width * 0.55f;
        var button = UiKit.Button(row, name + "Control", "", Right, Vector2.Zero, new Vector2(controlWidth, RowHeight), null, ButtonStyle.Quiet, t.FontBody);
        button.TakesLeftRight = true;
        button.HoverScale = 1.01f;
        var label = button.Object.Find(name + "ControlLabel")!.GetComponent<UiText>()!;
        UiElement? track = null;
        if (model.IsSlider)
        {
            // The track on the left of the control, the value on its right.
            label.Object.GetComponent<UiElement>()!.Margins = new Vector4(controlWidth - 170, 0, 16, 8);
            label.Align = TextAlign.Right;
            var bar = UiKit.Box(button.Object, name + "Track", Left, new Vector2(40, -4), new Vector2(controlWidth - 240, 18), blocksPointer: false);
            bar.AddComponent(new SliderBar { Fraction = model.Fraction! });
            track = bar.GetComponent<UiElement>();
        }
        var component = row.AddComponent(new SettingsRow { Model = model, Button = button, Value = label, Track = track });
        button.Clicked += component.Pressed;
        button.Stepped += component.Stepped;
        component.Refresh();
        return component;
    }
}
