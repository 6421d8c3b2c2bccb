using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Audio;

/// <summary>
/// The game's music and effects, and the player's sound switch. Lives in "Loading" and survives every load;
/// the switch works through the global output volume, so it silences music, effects, the engine and the rain
/// at once.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The music: loops and starts by itself; others only change its volume.</summary>
    public required AudioSource backgroundLoop;

    /// <summary>The reverse-warning beep, a looping source.</summary>
    public required AudioSource BeepSound;

    public AudioClip? buttonClick;
    public AudioClip? TaxiDoorOpen;
    public AudioClip? TaxiDoorClose;
    public AudioClip? PickPassTerrainAudio;
    public AudioClip? PickPassCityAudio;
    public AudioClip? DropPassTerrainAudio;
    public AudioClip? DropPassCityAudio;
    public AudioClip? failure;
    public AudioClip? success;

    /// <summary>Holds the looping rain: it sounds while this object is active.</summary>
    public SceneObject? RainSound;

    /// <summary>The sound switch as applied in this run: set at start and on every change, never by others.</summary>
    public bool IsSoundOn { get; private set; }

    private static readonly InstanceSlot<SoundManager> _instance = new(survivesSceneLoads: true);

    /// <summary>
    /// The registered manager. Before its own creation step has run, a manager in a loaded scene is found,
    /// registered and kept across loads; null when there is none.
    /// </summary>
    public static SoundManager? Instance => _instance.Find();

    protected override void OnCreate()
    {
        // A copy in a reloaded "Loading" must not take over: the first manager keeps its state and clips.
        if (!_instance.Claim(this))
        {
            DestroyObject();
            return;
        }
        // Applied now as well as before the first frame: with sound off, not even the music's first frame is heard.
        CheckSoundStatus();
    }

    protected override void OnStart() => CheckSoundStatus();

    /// <summary>The stored switch: 1 = on, 0 = off; 1 when nothing is stored.</summary>
    public int GetSoundStatus() => Runtime.Store.GetInt(GameUtils.SOUND_VOLUME, 1);

    private void CheckSoundStatus()
    {
        // Anything but exactly 1 counts as off, so a damaged value never blasts sound at the player.
        IsSoundOn = GetSoundStatus() == 1;
        Runtime.Audio.MasterVolume = IsSoundOn ? 1f : 0f;
    }

    /// <summary>Switches sound on (1) or off (0) and saves the choice at once.</summary>
    public void UpdateSoundStatus(int value)
    {
        Runtime.Store.SetInt(GameUtils.SOUND_VOLUME, value);
        // The volume follows the switch itself, so a value other than 0 or 1 cannot leave sound playing while off.
        IsSoundOn = value == 1;
        Runtime.Audio.MasterVolume = IsSoundOn ? 1f : 0f;
        Runtime.Store.Flush();
    }

    /// <summary>Silences the game for a pause or the end of a level; calls are not counted.</summary>
    public void StopSound()
    {
        if (IsSoundOn) Runtime.Audio.MasterVolume = 0f;
    }

    public void ResumeSound()
    {
        if (IsSoundOn) Runtime.Audio.MasterVolume = 1f;
    }

    public void PlayButtonClickSound() => PlayOnce(buttonClick);

    public void PlayPickPassTerrain() => PlayOnce(PickPassTerrainAudio);
    public void PlayPickPassCity() => PlayOnce(PickPassCityAudio);
    public void PlayDropPassTerrain() => PlayOnce(DropPassTerrainAudio);
    public void PlayDropPassCity() => PlayOnce(DropPassCityAudio);
    public void PlaySuccess() => PlayOnce(success);
    public void PlayFailure() => PlayOnce(failure);
    public void PlayTaxiDoorOpenSound() => PlayOnce(TaxiDoorOpen);
    public void PlayTaxiDoorCloseSound() => PlayOnce(TaxiDoorClose);

    /// <summary>Starts the beep from its beginning, also when it is already sounding.</summary>
    public void PlayReverseBeep() => BeepSound.Play();

    public void StopReverseBeep() => BeepSound.Stop();

    public void PlayRainSound() => RainSound?.SetActive(true);

    public void StopRainSound() => RainSound?.SetActive(false);

    // One-shots layer on the first source of the manager's own object; an unwired clip stays silent.
    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null) return;
        Object.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
