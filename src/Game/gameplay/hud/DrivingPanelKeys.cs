using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>Which hands drove last: the keyboard or a pad. The button labels name that device's keys.</summary>
public enum DrivingDevice { Keyboard, Pad }

/// <summary>
/// Says on every driving button which key works it, read from the live driving keys, so a rebound key shows at
/// once: "CAMERA · C" after the keyboard, "CAMERA · Select" after the pad. Texts are made only when a key or the
/// device changes, so a steady drive allocates nothing.
/// </summary>
public sealed class DrivingPanelKeys : Component
{
    public required DrivingInput Keys;

    private readonly List<Label> _labels = [];

    public DrivingDevice Device { get; private set; }

    /// <summary>
    /// A label that reads "<paramref name="name"/> · key", or just the key when the name is empty; with a
    /// <paramref name="second"/> key it reads both ("A · D"), or one when they are the same (the pad's stick).
    /// </summary>
    public void Add(UiText text, string name, KeyOf key, float width, KeyOf? second = null)
    {
        var label = new Label(text, name, key, second, text.FontSize, width);
        _labels.Add(label);
        Show(label);
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Used(Keys.Map, input, pad: true)) Device = DrivingDevice.Pad;
        else if (Used(Keys.Map, input, pad: false)) Device = DrivingDevice.Keyboard;
        for (var i = 0; i < _labels.Count; i++) Show(_labels[i]);
    }

    private void Show(Label label)
    {
        var key = label.Key.Name(Device);
        var other = label.Second?.Name(Device);
        if (ReferenceEquals(key, label.Shown) && ReferenceEquals(other, label.ShownSecond)) return;
        label.Shown = key;
        label.ShownSecond = other;
        if (other is not null && other != key) key = key + " · " + other;
        var text = label.Name.Length == 0 ? key : label.Name + " · " + key;
        label.Text.Text = text;
        label.Text.FontSize = Fit(text, label.FontSize, label.Width);
    }

    // Capitals in the theme's font run about 0.62 of the size wide: a long label gets smaller type, not clipped.
    internal static float Fit(string text, float size, float width) =>
        MathF.Min(size, width / MathF.Max(1, text.Length * 0.62f));

    /// <summary>True when a binding of the map on that device (the pad, or the keyboard) is held or pushed.</summary>
    public static bool Used(InputMap map, InputState input, bool pad)
    {
        var buttons = map.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var bindings = buttons[i].Bindings;
            for (var j = 0; j < bindings.Count; j++)
                if (IsPad(bindings[j]) == pad && IsDown(bindings[j], input)) return true;
        }
        var axes = map.Axes;
        for (var i = 0; i < axes.Count; i++)
        {
            var bindings = axes[i].Bindings;
            for (var j = 0; j < bindings.Count; j++)
            {
                var b = bindings[j];
                var onPad = b.Source is AxisSource.Stick or AxisSource.Trigger || IsPad(b.Positive);
                if (onPad == pad && b.Value(input) != 0) return true;
            }
        }
        return false;
    }

    private static bool IsPad(InputButton b) => b.Source == ButtonSource.Pad;

    private static bool IsDown(InputButton b, InputState input) => b.Source switch
    {
        ButtonSource.Key => input.IsDown((Key)b.Code),
        ButtonSource.Pad => input.IsDown((PadButton)b.Code),
        _ => input.IsDown((MouseButton)b.Code),
    };

    private sealed class Label(UiText text, string name, KeyOf key, KeyOf? second, float fontSize, float width)
    {
        public UiText Text { get; } = text;
        public string Name { get; } = name;
        public KeyOf Key { get; } = key;
        public KeyOf? Second { get; } = second;
        public string? ShownSecond { get; set; }
        public float FontSize { get; } = fontSize;
        public float Width { get; } = width;
        public string? Shown { get; set; }
    }
}

/// <summary>
/// Where a button's key is read from: a button action, or one direction of an axis (1 the positive button, -1
/// the negative one). Names come from fixed tables, so asking every frame allocates nothing.
/// </summary>
public readonly record struct KeyOf(ButtonAction? Action, InputAxis? Axis, int Direction = 1)
{
    public static KeyOf Button(ButtonAction action) => new(action, null);
    public static KeyOf AxisWay(InputAxis axis, int direction) => new(null, axis, direction);

    /// <summary>The first key of the device bound here, or "-" when it has none.</summary>
    public string Name(DrivingDevice device)
    {
        var pad = device == DrivingDevice.Pad;
        if (Action is { } action)
        {
            var bindings = action.Bindings;
            for (var i = 0; i < bindings.Count; i++)
                if ((bindings[i].Source == ButtonSource.Pad) == pad && bindings[i].Source != ButtonSource.Mouse) return KeyNames.Of(bindings[i]);
        }
        if (Axis is { } axis)
        {
            var bindings = axis.Bindings;
            for (var i = 0; i < bindings.Count; i++)
            {
                var b = bindings[i];
                switch (b.Source)
                {
                    case AxisSource.Stick or AxisSource.Trigger when pad:
                        return KeyNames.Of(b.Axis);
                    case AxisSource.Button when (b.Positive.Source == ButtonSource.Pad) == pad && (Direction > 0) == (b.Scale > 0):
                        return KeyNames.Of(b.Positive);
                    case AxisSource.ButtonPair when (b.Positive.Source == ButtonSource.Pad) == pad:
                        return KeyNames.Of((Direction > 0) == (b.Scale > 0) ? b.Positive : b.Negative);
                }
            }
        }
        return KeyNames.None;
    }
}

/// <summary>Short names of keys and pad controls as a player reads them on a button.</summary>
public static class KeyNames
{
    public const string None = "-";

    private static readonly string[] Keys = [.. Enum.GetValues<Key>().Select(KeyName)];
    private static readonly string[] Pad = [.. Enum.GetValues<PadButton>().Select(PadName)];
    private static readonly string[] Axes = [.. Enum.GetValues<PadAxis>().Select(AxisName)];

    public static string Of(InputButton b) => b.Source switch
    {
        ButtonSource.Key => Pick(Keys, b.Code),
        ButtonSource.Pad => Pick(Pad, b.Code),
        _ => None,
    };

    public static string Of(PadAxis axis) => Pick(Axes, (int)axis);

    private static string Pick(string[] names, int code) => (uint)code < (uint)names.Length ? names[code] : None;

    private static string KeyName(Key k) => k switch
    {
        Key.None => None,
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    // Named as the common pads print them: the face buttons by their letters.
    private static string PadName(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight => "D-pad",
        _ => b.ToString(),
    };

    private static string AxisName(PadAxis a) => a switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX or PadAxis.LeftY => "Stick",
        _ => "R-stick",
    };
}
