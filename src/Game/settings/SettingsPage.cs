using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Settings;

/// <summary>
/// The settings page, over the menu's settings or the pause card: a row of tabs (controls, keys, camera, display,
/// sound, accessibility) and the rows of the one shown. Every row works by pointer, keys and pad; Esc, Backspace or
/// the pad's B close the page, or first the wait for a key to bind.
/// </summary>
public sealed class SettingsPage : Component
{
    public const string CanvasName = "SettingsPageCanvas";
    public const string PageName = "SettingsPage";
    public const string CloseButtonName = "SettingsPageClose";
    public const string ResetKeysButtonName = "ResetKeysButton";
    public const string CaptureName = "KeyCapture";

    public static readonly string[] TabNames = ["Controls", "Keys", "Camera", "Display", "Sound", "Accessibility"];

    private readonly List<SceneObject> _tabs = [];
    private readonly List<UiButton> _tabButtons = [];
    private readonly List<SettingsRow> _rows = [];
    private readonly List<BindingButton> _bindings = [];
    private readonly List<(BindingSlot Slot, UiText Text)> _also = [];
    private int _shownVersion = -1;
    private long _captureFrom;

    /// <summary>The page's own copy of the driving map: the game's bindings with the player's over them.</summary>
    public DrivingInput Keys { get; } = new();

    public int Tab { get; private set; }

    /// <summary>The place waiting for a key (or pad button) to bind; null when none waits.</summary>
    public BindingSlot? Capturing { get; private set; }

    public UiText? CaptureText { get; internal set; }
    public UiText? ConflictText { get; internal set; }
    public UiText? SoundNote { get; internal set; }

    internal SceneObject? CaptureBox { get; set; }

    /// <summary>Raised after the page closed (the caller puts the focus back where it was).</summary>
    public event Action? Closed;

    /// <summary>True while a settings page is open, and in the frame one closed: Esc and the game's keys are its own then.</summary>
    public static bool HoldsKeys(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var pages = runtime.Registry<SettingsPage>();
        for (var i = 0; i < pages.Count; i++) if (pages[i].IsActiveAndEnabled) return true;
        return runtime.GetService<ClosedStamp>() is { } s && s.Frame == runtime.Time.FrameCount;
    }

    public void Open()
    {
        Object.SetActive(true);
        ShowTab(Tab);
        Runtime.Ui.Focus(_tabButtons[Tab]);
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        CancelCapture();
        Object.SetActive(false);
        var stamp = Runtime.GetService<ClosedStamp>() ?? new ClosedStamp();
        stamp.Frame = Runtime.Time.FrameCount;
        Runtime.SetService(stamp);
        SoundManager.Instance?.PlayButtonClickSound();
        Closed?.Invoke();
    }

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, _tabs.Count - 1);
        for (var i = 0; i < _tabs.Count; i++) _tabs[i].SetActive(i == Tab);
        for (var i = 0; i < _tabButtons.Count; i++)
            if (_tabButtons[i].GetComponent<ButtonFace>() is { } face) face.Face = i == Tab ? UiKit.Theme.Accent : UiKit.Theme.Asphalt;
        for (var i = 0; i < _tabButtons.Count; i++)
            if (_tabButtons[i].Object.Find(_tabButtons[i].Object.Name + "Label")?.GetComponent<UiText>() is { } text)
            {
                text.Color = i == Tab ? UiKit.Theme.TextDark : UiKit.Theme.Text;
                text.Shadow = i != Tab;
            }
        CancelCapture();
        Refresh();
    }

    /// <summary>Waits for the next key (or pad button, or trigger) to bind to the place; Esc gives up.</summary>
    public void StartCapture(BindingSlot slot)
    {
        Capturing = slot;
        _captureFrom = Runtime.Time.FrameCount;
        Runtime.Ui.KeysHeld = true;
        CaptureBox?.SetActive(true);
        if (CaptureText is { } t)
            t.Text = $"{(slot.Device == BindDevice.Keyboard ? "Press a key" : "Press a pad button")} for {BindingNames.Action(slot)}…  (Esc cancels)";
    }

    public void CancelCapture()
    {
        if (Capturing is null) return;
        Capturing = null;
        Runtime.Ui.KeysHeld = false;
        CaptureBox?.SetActive(false);
    }

    public void ResetKeys()
    {
        PlayerSettings.Of(Runtime).ResetBindings();
        Refresh();
    }

    /// <summary>Binds the place to the input and saves it; false when the input cannot go there.</summary>
    public bool Bind(BindingSlot slot, BoundInput input)
    {
        if (!InputRebinding.Set(Keys.Map, slot, input)) return false;
        PlayerSettings.Of(Runtime).SaveBinding(Keys.Map, slot.Name);
        Refresh();
        return true;
    }

    internal void AddTab(SceneObject content, UiButton button)
    {
        _tabs.Add(content);
        _tabButtons.Add(button);
    }

    internal void AddRow(SettingsRow row) => _rows.Add(row);

    internal void AddBinding(BindingButton b) => _bindings.Add(b);

    internal void AddAlso(BindingSlot slot, UiText text) => _also.Add((slot, text));

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (Capturing is not null) Runtime.Ui.KeysHeld = false;
        Capturing = null;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (Capturing is { } slot)
        {
            if (Runtime.Time.FrameCount > _captureFrom) Listen(input, slot);
            return;
        }
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace) || input.WasPressed(PadButton.East))
        {
            Close();
            return;
        }
        if (PlayerSettings.Of(Runtime).Version != _shownVersion) Refresh();
    }

    private void Listen(InputState input, BindingSlot slot)
    {
        if (input.WasPressed(Key.Escape) || input.WasPressed(MouseButton.Left))
        {
            CancelCapture();
            return;
        }
        BoundInput? got = null;
        if (slot.Device == BindDevice.Keyboard)
        {
            foreach (var k in BindingNames.BindableKeys)
                if (input.WasPressed(k)) { got = BoundInput.Of(k); break; }
        }
        else
        {
            foreach (var b in BindingNames.PadButtons)
                if (input.WasPressed(b)) { got = BoundInput.Of(b); break; }
            if (got is null)
                foreach (var trigger in (PadAxis[])[PadAxis.LeftTrigger, PadAxis.RightTrigger])
                    if (input.Axis(trigger) > 0.6f && InputRebinding.Fits(Keys.Map, slot, BoundInput.OfTrigger(trigger))) { got = BoundInput.OfTrigger(trigger); break; }
        }
        if (got is not { } bound) return;
        // A trigger on a place that takes only buttons, or the like, leaves it waiting.
        if (!InputRebinding.Fits(Keys.Map, slot, bound)) return;
        CancelCapture();
        Bind(slot, bound);
    }

    /// <summary>Reads every row and binding again: after a change here, or one made elsewhere.</summary>
    public void Refresh()
    {
        var settings = PlayerSettings.Of(Runtime);
        _shownVersion = settings.Version;
        settings.ApplyBindings(Keys.Map);
        foreach (var r in _rows) r.Refresh();
        var conflicts = new List<string>();
        foreach (var b in _bindings)
        {
            var bound = InputRebinding.Get(Keys.Map, b.Slot);
            var shared = InputRebinding.SharedWith(Keys.Map, b.Slot);
            b.Show(bound is { } x ? BindingNames.Of(x) : "—", shared.Count > 0);
            if (shared.Count > 0 && bound is { } y)
            {
                var line = $"{BindingNames.Of(y)}: {BindingNames.Action(b.Slot)} and {string.Join(", ", shared.Select(BindingNames.Action))}";
                if (!conflicts.Contains(line) && !conflicts.Exists(c => c.StartsWith(BindingNames.Of(y) + ":", StringComparison.Ordinal))) conflicts.Add(line);
            }
        }
        foreach (var (slot, text) in _also)
        {
            var others = BindingNames.Others(Keys.Map, slot);
            text.Text = others.Count == 0 ? "" : "also " + string.Join(", ", others);
        }
        if (ConflictText is { } ct) ct.Text = conflicts.Count == 0 ? "" : "Bound twice — " + string.Join(";  ", conflicts);
        if (SoundNote is { } note) note.Text = SoundManager.Instance is { IsSoundOn: false } ? "Sound is switched off: these take effect when it is on again." : "";
    }

    /// <summary>When a page last closed, so the key that closed it does nothing else in that frame.</summary>
    private sealed class ClosedStamp
    {
        public long Frame = -1;
    }
}

/// <summary>One binding on the keys tab: its place and the button that shows and rebinds it.</summary>
public sealed class BindingButton : Component
{
    public required BindingSlot Slot;
    public required UiText Text;
    public required UiImage Mark;

    public void Show(string name, bool conflict)
    {
        Text.Text = name;
        Mark.Enabled = conflict;
    }
}

/// <summary>How the page names actions and inputs.</summary>
public static class BindingNames
{
    public static readonly Key[] BindableKeys = [.. Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Escape))];
    public static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    public static string Action(BindingSlot slot) => (slot.Name, slot.Direction) switch
    {
        (DrivingInput.SteerName, < 0) => "Steer left",
        (DrivingInput.SteerName, > 0) => "Steer right",
        (DrivingInput.EngineName, _) => "Engine on / off",
        (DrivingInput.LightsName, _) => "Headlights",
        (DrivingInput.ThrottleName, _) => "Accelerate",
        (DrivingInput.BrakeName, _) => "Brake / reverse",
        (DrivingInput.RestartName, _) => "Restart the level",
        (DrivingInput.TopViewName, _) => "Top view",
        (var name, < 0) => Words(name) + " −",
        (var name, _) => Words(name),
    };

    /// <summary>Whatever works the action (or direction) besides its key and pad places: "Up", "Stick", "RB".</summary>
    public static List<string> Others(InputMap map, BindingSlot slot)
    {
        var names = new List<string>();
        var key = InputRebinding.Get(map, slot with { Device = BindDevice.Keyboard });
        var pad = InputRebinding.Get(map, slot with { Device = BindDevice.Pad });
        void Add(string name)
        {
            if (!names.Contains(name)) names.Add(name);
        }
        if (slot.Direction == 0)
        {
            foreach (var b in map.Button(slot.Name).Bindings)
                if (b.Source != ButtonSource.Mouse && BoundInput.Of(b) != key && BoundInput.Of(b) != pad) Add(Of(BoundInput.Of(b)));
            return names;
        }
        var pair = InputRebinding.Directions(map.Axis(slot.Name)).Length == 2;
        foreach (var b in map.Axis(slot.Name).Bindings)
        {
            BoundInput? bound = b.Source switch
            {
                AxisSource.Button => BoundInput.Of(b.Positive),
                AxisSource.ButtonPair => BoundInput.Of(slot.Direction < 0 ? b.Negative : b.Positive),
                AxisSource.Trigger => BoundInput.OfTrigger(b.Axis),
                _ => null,
            };
            if (bound is { } x)
            {
                if (x != key && x != pad && (!pair || b.Source == AxisSource.ButtonPair)) Add(Of(x));
            }
            else if (b.Source == AxisSource.Stick) Add(b.Axis is PadAxis.LeftX or PadAxis.LeftY ? "left stick" : "right stick");
        }
        return names;
    }

    public static string Of(BoundInput input)
    {
        if (input.Trigger is { } t) return t == PadAxis.LeftTrigger ? "LT" : "RT";
        if (input.Button.Source == ButtonSource.Pad)
        {
            return (PadButton)input.Button.Code switch
            {
                PadButton.DpadUp => "D-pad up",
                PadButton.DpadDown => "D-pad down",
                PadButton.DpadLeft => "D-pad left",
                PadButton.DpadRight => "D-pad right",
                _ => KeyNames.Of(input.Button),
            };
        }
        return KeyNames.Of(input.Button);
    }

    // "TopView" reads "Top view".
    private static string Words(string name)
    {
        var s = new System.Text.StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) s.Append(' ').Append(char.ToLowerInvariant(name[i]));
            else s.Append(name[i]);
        }
        return s.ToString();
    }
}
