using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The sound manager as "Loading" places it: the manager with its one-shot source, and children for the music,
/// the reverse beep and the rain, all wired to the sound bank's clips.
/// </summary>
public static class SoundManagerPrefab
{
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bank = SoundBank.Shared;
        var root = scene.CreateObject("SoundManager");
        var musicObject = root.CreateChild("BackgroundLoop");
        var beepObject = root.CreateChild("ReverseBeep");
        var rain = root.CreateChild("RainSound", active: false);

        var music = new AudioSource { Clip = bank.RoadTune, Loop = true, PlayOnAwake = true, Channel = AudioChannel.Music };
        var beep = new AudioSource { Clip = bank.ReverseBeep, Loop = true };

        // The manager goes on first, so a copy in a reloaded scene destroys itself before its music can start.
        root.AddComponent(new SoundManager
        {
            backgroundLoop = music,
            BeepSound = beep,
            buttonClick = bank.ButtonClick,
            TaxiDoorOpen = bank.DoorOpen,
            TaxiDoorClose = bank.DoorClose,
            PickPassTerrainAudio = bank.PickTerrain,
            PickPassCityAudio = bank.PickCity,
            DropPassTerrainAudio = bank.DropTerrain,
            DropPassCityAudio = bank.DropCity,
            failure = bank.Failure,
            success = bank.Success,
            RainSound = rain,
        });

        // One-shots get a source of their own, so clicks stay clear while the music is turned down in play.
        root.AddComponent(new AudioSource());
        musicObject.AddComponent(music);
        beepObject.AddComponent(beep);
        rain.AddComponent(new AudioSource { Clip = bank.Rain, Loop = true, PlayOnAwake = true });
        return root;
    }
}
