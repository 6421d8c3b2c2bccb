using Tarvolt.Engine;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Settings;

namespace Tarvolt.Haul.State;

/// <summary>
/// How the player likes to see and be spared while driving: the cameras' field of view and the chase camera's
/// distance, whether the chase camera looks back while reversing, the colour-safe palette, and whether the game
/// pauses when its window loses the focus. One set per runtime; the play scene's parts read it every frame, so a
/// change shows at once. The defaults are the game as it always was.
/// </summary>
public sealed class ComfortSettings
{
    public const float MinFieldOfViewScale = 0.7f, MaxFieldOfViewScale = 1.4f;
    public const float MinChaseDistanceScale = 0.6f, MaxChaseDistanceScale = 1.6f;

    private float _fieldOfViewScale = 1;
    private float _chaseDistanceScale = 1;

    /// <summary>Each camera's own field of view (chase 55°, driver 65°, on the body 60°) is multiplied by this.</summary>
    public float FieldOfViewScale
    {
        get => _fieldOfViewScale;
        set => _fieldOfViewScale = Clamp(value, MinFieldOfViewScale, MaxFieldOfViewScale, 1);
    }

    /// <summary>The chase camera's distance behind the truck is multiplied by this.</summary>
    public float ChaseDistanceScale
    {
        get => _chaseDistanceScale;
        set => _chaseDistanceScale = Clamp(value, MinChaseDistanceScale, MaxChaseDistanceScale, 1);
    }

    /// <summary>Reversing swings the chase camera round to look the way the truck goes.</summary>
    public bool LookBackWhileReversing { get; set; } = true;

    /// <summary>The bay, the parking bar, the arrow, the marker and the engine and pedal faces in <see cref="PlayPalette.ColourSafe"/>.</summary>
    public bool ColourSafe { get; set; }

    /// <summary>The window losing the focus while the truck is driven pauses the level as the pause button does.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    public PlayPalette Palette => ColourSafe ? PlayPalette.ColourSafe : PlayPalette.Normal;

    /// <summary>Takes the player's saved choices now, and again at every change to them.</summary>
    public void Follow(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Take(settings);
        settings.Changed += _ => Take(settings);
    }

    private void Take(PlayerSettings s)
    {
        FieldOfViewScale = s.FieldOfView.Factor;
        ChaseDistanceScale = s.ChaseDistance.Factor;
        LookBackWhileReversing = s.LookBackWhenReversing.Value;
        ColourSafe = s.ColourSafe.Value;
        PauseOnFocusLoss = s.PauseOnFocusLoss.Value;
    }

    public static ComfortSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<ComfortSettings>() is { } settings) return settings;
        var created = new ComfortSettings();
        runtime.SetService(created);
        return created;
    }

    // Not a number keeps the default rather than spreading through the cameras.
    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
}
