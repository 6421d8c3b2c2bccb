using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The horn button: the horn sounds while the button is held. Sits on the button with the horn's sound source;
/// the driver's horn key holds it too, and the horn sounds while either holds it.
/// </summary>
public sealed class Horn : Component
{
    private UiButton? _button;
    private bool _pointerHeld;
    private bool _keyHeld;

    public bool IsSounding => GetComponent<AudioSource>()?.IsPlaying ?? false;

    protected override void OnEnable()
    {
        _button = GetComponent<UiButton>();
        if (_button is null) return;
        _button.PointerDown += OnPointerDown;
        _button.PointerUp += OnPointerUp;
    }

    protected override void OnDisable()
    {
        if (_button is not null)
        {
            _button.PointerDown -= OnPointerDown;
            _button.PointerUp -= OnPointerUp;
        }
        _pointerHeld = _keyHeld = false;
        GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>A pointer went down on the horn button.</summary>
    public void OnPointerDown()
    {
        _pointerHeld = true;
        Sound();
    }

    /// <summary>The pointer let go of the horn button.</summary>
    public void OnPointerUp()
    {
        _pointerHeld = false;
        Sound();
    }

    /// <summary>The horn key held (true) or let go (false).</summary>
    public void SetKeyHeld(bool held)
    {
        _keyHeld = held;
        Sound();
    }

    private void Sound()
    {
        if (GetComponent<AudioSource>() is not { } source) return;
        var wanted = _pointerHeld || _keyHeld;
        if (wanted && !source.IsPlaying) source.Play();
        else if (!wanted && source.IsPlaying) source.Stop();
    }
}
