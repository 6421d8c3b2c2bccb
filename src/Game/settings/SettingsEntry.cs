using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;

namespace Tarvolt.Haul.Settings;

/// <summary>The ways onto the settings page: a button on the menu's settings and one on the pause card.</summary>
public static class SettingsEntry
{
    public const string MoreButtonName = "MoreSettingsButton";
    public const string PauseButtonName = "PauseSettingsButton";

    /// <summary>"More settings" under the menu overlay's own rows.</summary>
    public static SettingsPage AddMoreButton(Scene scene, SceneObject settingsCard, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(settingsCard);
        var page = SettingsPageBuilder.Build(scene, sortOrder);
        // The card grows at its foot for the button: its top, its rows and its close control stay where they are.
        if (settingsCard.GetComponent<UiElement>() is { } card)
        {
            card.Size += new Vector2(0, 110);
            card.Position += new Vector2(0, 55);
        }
        var button = UiKit.Button(settingsCard, MoreButtonName, "More settings", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(460, 90), null, ButtonStyle.Primary, UiKit.Theme.FontBody);
        Wire(page, button);
        return page;
    }

    /// <summary>A gear in the pause card's corner.</summary>
    public static SettingsPage AddGearButton(Scene scene, SceneObject pauseCard, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(pauseCard);
        var page = SettingsPageBuilder.Build(scene, sortOrder);
        var button = UiKit.Button(pauseCard, PauseButtonName, "", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(96, 96), null, ButtonStyle.Quiet);
        UiKit.Box(button.Object, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(60, 60), blocksPointer: false).AddComponent(new Glyph { Kind = GlyphKind.Gear });
        Wire(page, button);
        return page;
    }

    private static void Wire(SettingsPage page, UiButton button)
    {
        button.Clicked += () =>
        {
            SoundManager.Instance?.PlayButtonClickSound();
            page.Open();
        };
        // Back where the player came from, so Esc again closes what is under it.
        page.Closed += () => page.Runtime.Ui.Focus(button.IsActiveAndEnabled ? button : null);
    }
}
