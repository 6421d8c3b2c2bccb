using Tarvolt.Engine;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Settings;

namespace Tarvolt.Haul.State;

/// <summary>
/// How the player likes to see and be spared while driving, as the play scene reads it: the cameras' field of view
/// and the chase camera's distance, whether the chase camera looks back while reversing, the colour-safe palette,
/// and whether the game pauses when its window loses the focus. A view of the player's settings, never a copy: the
/// parts read it every frame, so a change on the settings page shows at once. The defaults are the game as it
/// always was.
/// </summary>
public sealed class ComfortSettings
{
    private readonly PlayerSettings _settings;

    private ComfortSettings(PlayerSettings settings) => _settings = settings;

    /// <summary>Times each camera's own field of view; 1 leaves it as built.</summary>
    public float FieldOfViewScale => _settings.FieldOfView.Factor;

    /// <summary>Times the chase camera's distance; 1 leaves it as built.</summary>
    public float ChaseDistanceScale => _settings.ChaseDistance.Factor;

    public bool LookBackWhileReversing => _settings.LookBackWhenReversing.Value;

    public bool ColourSafe => _settings.ColourSafe.Value;

    public bool PauseOnFocusLoss => _settings.PauseOnFocusLoss.Value;

    /// <summary>The bay, the parking bar, the arrow, the marker and the engine and pedal faces in <see cref="PlayPalette.ColourSafe"/>.</summary>
    public PlayPalette Palette => ColourSafe ? PlayPalette.ColourSafe : PlayPalette.Normal;

    public static ComfortSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<ComfortSettings>() is { } settings) return settings;
        var created = new ComfortSettings(PlayerSettings.Of(runtime));
        runtime.SetService(created);
        return created;
    }
}
