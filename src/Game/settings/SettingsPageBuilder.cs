/*
 * Lays out the settings page in one pass and hands back its SettingsPage component, still hidden,
 * for the caller to open. Build makes the backdrop, the card and the tab groups, fills the groups
 * through Rows and KeysGroup, and ends with the key-capture box. What the page must later update
 * is registered on it as it is made (tabs, setting rows, binding buttons, "also" labels, notes).
 * Text that depends on bindings starts empty or hidden, and SettingsPage.Refresh fills it from
 * those lists. Tabs, groups and page index are tied together only by their order in
 * SettingsPage.TabNames.
 */
using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Settings;

/// <summary>Builds the settings page on a canvas of its own, hidden; <see cref="SettingsPage.Open"/> shows it.</summary>
public static class SettingsPageBuilder
{
    private static readonly Vector2 Top = new(0.5f, 0), TopLeft = new(0, 0), TopRight = new(1, 0), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1, 1), Bottom = new(0.5f, 1);

    /// <summary>
    /// The content is centred by its margins: (1600 - 1440) / 2 leaves the 80 used as the left
    /// offset of tabs and groups. The tabs end at 124 + 84 = 208, so ContentTop has to stay below
    /// that.
    /// </summary>
    private const float CardWidth = 1600, CardHeight = 1000, ContentTop = 230, ContentWidth = 1440;

    public static SettingsPage Build(Scene scene, int sortOrder)
    {
        var canvas = UiKit.Canvas(scene, SettingsPage.CanvasName, sortOrder);
        // The layout is in fixed numbers for a 1600 by 1000 card, so this canvas opts out of the
        // interface scaling that a row on the display tab changes.
        canvas.GetComponent<Canvas>()!.Scaling = InterfaceScaling.None;
        var t = UiKit.Theme;
        var root = UiKit.Panel(canvas, SettingsPage.PageName, new Color(0, 0, 0, 170), active: false);
        // The backdrop takes the pointer, so nothing under the page is clicked through it.
        root.GetComponent<UiImage>()!.RaycastTarget = true;
        // The component is added before the card because the close button, the tabs and the
        // binding buttons take its methods as their callbacks.
        var page = root.AddComponent(new SettingsPage());
        var card = UiKit.Card(root, "SettingsPageCard", new Vector2(CardWidth, CardHeight));
        card.GetComponent<UiImage>()!.Color = t.Panel.WithAlpha(1f);
        UiKit.Label(card, "SettingsPageTitle", "SETTINGS", TopLeft, new Vector2(60, 24), new Vector2(700, 90), t.FontTitle * 0.55f, t.Accent, TextAlign.Left);
        var close = UiKit.Button(card, SettingsPage.CloseButtonName, "", TopRight, new Vector2(-24, 24), new Vector2(90, 90), page.Close, ButtonStyle.Danger);
        UiKit.Box(close.Object, "Glyph", Centre, new Vector2(0, -4), new Vector2(50, 50), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.Close });

        var settings = PlayerSettings.Of(scene.Runtime);
        // Six tabs with five gaps of 14 share the width: (1440 - 70) / 6 is about 228.3, so the
        // last one ends at 80 + 1440 = 1520. The 5 and 6 must follow the length of TabNames.
        var tabWidth = (ContentWidth - 5 * 14) / 6f;
        for (var i = 0; i < SettingsPage.TabNames.Length; i++)
        {
            // A for loop has one variable for all its turns, so the click handler needs its own
            // copy; with i itself each tab would ask for index 6, which ShowTab clamps to the
            // last.
            var tab = i;
            var name = SettingsPage.TabNames[i];
            var button = UiKit.Button(card, name + "Tab", name == "Accessibility" ? "Access" : name, TopLeft,
                new Vector2(80 + i * (tabWidth + 14), 124), new Vector2(tabWidth, 84), () => page.ShowTab(tab), ButtonStyle.Quiet, t.FontBody);
            // Groups start hidden and ShowTab turns on the chosen one. They span 250 to 980 on the
            // card, which gives their rows 730 of height.
            var content = UiKit.Box(card, name + "Group", TopLeft, new Vector2(80, ContentTop + 20), new Vector2(ContentWidth, CardHeight - ContentTop - 40), active: false, blocksPointer: false);
            page.AddTab(content, button);
        }
        // Same order as TabNames, so the fixed indexes below pick groups by position: moving or
        // inserting a tab name means renumbering them.
        var groups = SettingsPage.TabNames.Select(n => card.Find(n + "Group")!).ToArray();

        Rows(page, groups[0], [.. new Setting[] { settings.SteerSensitivity, settings.SteerReturn, settings.SpeedSensitiveSteering, settings.StickDeadZone, settings.OnScreenControls }.Select(RowModel.Of)]);
        KeysGroup(page, groups[1]);
        Rows(page, groups[2], [.. new Setting[] { settings.FieldOfView, settings.ChaseDistance, settings.LookBackWhenReversing }.Select(RowModel.Of)]);
        Rows(page, groups[3],
        [
            RowModel.Of(settings.WindowMode), RowModel.Of(settings.VSync), RowModel.Of(settings.FrameCap),
            GraphicsRow(scene.Runtime), RowModel.Of(settings.InterfaceScale),
        ]);
        Rows(page, groups[4], [.. new Setting[] { settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume, settings.EngineVolume }.Select(RowModel.Of)]);
        // Placed under the four volume rows, so the 4 has to change with the number of rows in
        // this group.
        var note = UiKit.Label(groups[4], "SoundNote", "", TopLeft, new Vector2(20, 4 * (SettingsRowKit.RowHeight + SettingsRowKit.RowGap) + 10), new Vector2(ContentWidth - 40, 60), t.FontSmall, t.Muted, TextAlign.Left);
        page.SoundNote = note;
        Rows(page, groups[5], [.. new Setting[] { settings.ColourSafe, settings.PauseOnFocusLoss, settings.ShowHints }.Select(RowModel.Of)]);

        // Over the card while a key is awaited.
        var capture = UiKit.Box(card, SettingsPage.CaptureName, Centre, new Vector2(0, 40), new Vector2(1200, 200), t.Shade.WithAlpha(0.95f), t.RadiusLarge, active: false);
        var img = capture.GetComponent<UiImage>()!;
        img.OutlineWidth = 5;
        img.OutlineColor = t.Accent;
        page.CaptureText = UiKit.Label(capture, "KeyCaptureText", "", Centre, Vector2.Zero, new Vector2(1160, 180), t.FontBody, t.Text);
        page.CaptureBox = capture;
        return page;
    }

    /// <summary>
    /// Stacks the models from the top of the group in list order, and registers each row so that
    /// Refresh rereads its value.
    /// </summary>
    private static void Rows(SettingsPage page, SceneObject group, IReadOnlyList<RowModel> models)
    {
        for (var i = 0; i < models.Count; i++)
        {
            var row = SettingsRowKit.Row(group, group.Name + "Row" + i, models[i], i * (SettingsRowKit.RowHeight + SettingsRowKit.RowGap), ContentWidth);
            page.AddRow(row);
        }
    }

    // The preset the world is drawn at; kept under the game's own key as it always was.
    private static RowModel GraphicsRow(Runtime runtime)
    {
        // Looked up at each use rather than once: the first call without a registered service
        // resolves the settings from the store and registers them, so later calls share that
        // instance.
        GraphicsSettings Graphics()
        {
            if (runtime.GetService<GraphicsSettings>() is { } g) return g;
            var made = GraphicsSettings.Resolve(runtime.Store, null, runtime.Log);
            runtime.SetService(made);
            return made;
        }
        GraphicsPreset[] presets = [GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High];
        return new RowModel
        {
            Label = "Graphics",
            Shown = () => Graphics().Preset switch { GraphicsPreset.Low => "Low", GraphicsPreset.Medium => "Medium", _ => "High" },
            Step = d =>
            {
                var g = Graphics();
                var i = Array.IndexOf(presets, g.Preset);
                // Moves one preset whatever the size of d, and wraps at both ends. The added
                // length keeps the remainder from going negative: from Low, a step of -1 gives (0
                // - 1 + 3) % 3 = 2, High.
                g.Chosen(presets[(i + Math.Sign(d) + presets.Length) % presets.Length], runtime.Store);
            },
        };
    }

    // Every action and axis direction of the driving map, with its key and its pad button, two columns when long.
    private static void KeysGroup(SettingsPage page, SceneObject group)
    {
        var t = UiKit.Theme;
        var map = page.Keys.Map;
        var rows = new List<(BindingSlot Key, BindingSlot Pad)>();
        // The pedals and the steering first, then the buttons.
        foreach (var slot in InputRebinding.Slots(map).OrderBy(s => s.Direction == 0))
        {
            // The pad place is derived from the keyboard one, so pad slots are passed over here
            // and an action does not get two rows.
            if (slot.Device != BindDevice.Keyboard) continue;
            rows.Add((slot, slot with { Device = BindDevice.Pad }));
        }
        const float rowHeight = 72, gap = 10;
        // Seven rows are the most that fit one column: the foot is at 50 + 7 * 82 = 624, and the
        // 90 high conflict text ends at 714 of 730. Above that the first column takes the odd row,
        // 11 splitting into 6 and 5. With no rows this is 0, but neither loop runs, so nothing
        // divides by it.
        var perColumn = rows.Count <= 7 ? rows.Count : (rows.Count + 1) / 2;
        var columnWidth = perColumn == rows.Count ? ContentWidth : (ContentWidth - 40) / 2;
        var nameWidth = columnWidth * 0.38f;
        var buttonWidth = (columnWidth - nameWidth - 20) / 2;
        for (var c = 0; c * perColumn < rows.Count; c++)
        {
            var x = c * (columnWidth + 40);
            UiKit.Label(group, $"KeysHeadKey{c}", "Keyboard", TopLeft, new Vector2(x + nameWidth, 0), new Vector2(buttonWidth, 40), t.FontSmall, t.Muted);
            UiKit.Label(group, $"KeysHeadPad{c}", "Pad", TopLeft, new Vector2(x + nameWidth + buttonWidth + 10, 0), new Vector2(buttonWidth, 40), t.FontSmall, t.Muted);
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var (key, pad) = rows[i];
            // Integer division picks the column and the remainder the place in it: with 11 rows,
            // row 8 has 8 / 6 = 1 and 8 % 6 = 2, so x is 740 and y is 214.
            var x = i / perColumn * (columnWidth + 40);
            var y = 50 + i % perColumn * (rowHeight + gap);
            // The two directions of an axis share a name, so the suffix keeps their object names
            // apart.
            var id = key.Name + (key.Direction < 0 ? "Minus" : key.Direction > 0 ? "Plus" : "");
            UiKit.Label(group, "Bind" + id + "Name", BindingNames.Action(key), TopLeft, new Vector2(x + 10, y - 4), new Vector2(nameWidth - 10, rowHeight - 22), t.FontSmall * 1.15f, t.Text, TextAlign.Left);
            // What else works it, beside the two places: a second key, a stick.
            var also = UiKit.Label(group, "Bind" + id + "Also", "", TopLeft, new Vector2(x + 10, y + rowHeight - 32), new Vector2(nameWidth - 10, 32), t.FontSmall * 0.9f, t.Muted, TextAlign.Left);
            // The keyboard slot is enough here, since BindingNames.Others looks up both the key
            // and the pad place before listing the rest.
            page.AddAlso(key, also);
            BindButton(page, group, "Bind" + id + "Key", key, new Vector2(x + nameWidth, y), new Vector2(buttonWidth - 10, rowHeight));
            BindButton(page, group, "Bind" + id + "Pad", pad, new Vector2(x + nameWidth + buttonWidth + 10, y), new Vector2(buttonWidth - 10, rowHeight));
        }
        var bottom = 50 + perColumn * (rowHeight + gap);
        page.ConflictText = UiKit.Label(group, "KeyConflicts", "", TopLeft, new Vector2(10, bottom), new Vector2(ContentWidth - 380, 90), t.FontSmall, TarvoltTheme.StopRed, TextAlign.Left);
        UiKit.Button(group, SettingsPage.ResetKeysButtonName, "Reset keys", TopRight, new Vector2(0, bottom), new Vector2(340, 84), page.ResetKeys, ButtonStyle.Primary, t.FontBody);
    }

    /// <summary>
    /// A click only starts the wait; SettingsPage.Listen does the binding from a later frame on,
    /// and Refresh then writes the new name through the registered BindingButton.
    /// </summary>
    private static void BindButton(SettingsPage page, SceneObject group, string name, BindingSlot slot, Vector2 at, Vector2 size)
    {
        var t = UiKit.Theme;
        var button = UiKit.Button(group, name, "", TopLeft, at, size, () => page.StartCapture(slot), ButtonStyle.Quiet, t.FontSmall * 1.15f);
        button.HoverScale = 1.02f;
        // Relies on UiKit.Button naming its label after the button plus "Label", as ShowTab does;
        // another name would throw here while building.
        var text = button.Object.Find(name + "Label")!.GetComponent<UiText>()!;
        // A red ring round a key that works two things.
        var ring = button.Object.CreateChild(name + "Conflict");
        ring.AddComponent(new UiElement { Stretch = true });
        // Only the outline is visible, and it ignores the pointer so clicks still reach the
        // button. BindingButton.Show enables it while the input is shared.
        var mark = ring.AddComponent(new UiImage { Color = Color.Transparent, OutlineWidth = 5, OutlineColor = TarvoltTheme.StopRed, CornerRadius = t.RadiusSmall * 1.6f, RaycastTarget = false, Enabled = false });
        page.AddBinding(button.Object.AddComponent(new BindingButton { Slot = slot, Text = text, Mark = mark }));
    }
}
