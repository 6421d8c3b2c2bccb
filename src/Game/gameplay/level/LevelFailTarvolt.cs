using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// On an object the load must never touch (the ground, the road): a cargo piece landing on it hides the driving
/// panel at once and fails the level 3 s of real time later. Reacts once; later pieces change nothing.
/// </summary>
public sealed class LevelFailTarvolt : Component
{
    /// <summary>Tag of every piece of a load.</summary>
    public const string CargoTag = "Cargo";

    /// <summary>Real seconds from the loss to the failure.</summary>
    public const double FailDelay = 3;

    public SceneObject? PlayPanel;
    private bool IsAdShow;
    public PlayUITarvolt? Temp;

    /// <summary>Tells the player the load is lost while the failure waits; none when the level has already ended.</summary>
    public SceneObject? LossMsg;

    /// <summary>True once a cargo piece has landed here.</summary>
    public bool IsTriggered => IsAdShow;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != CargoTag || IsAdShow) return;
        Log.Info($"Cargo lost: {collision.Other.Name} fell onto {Name}");
        PlayPanel?.SetActive(false);
        if (PlayUITarvolt.Instance is { Outcome: LevelOutcome.Playing }) LossMsg?.SetActive(true);
        StartSequence(Wait(), nameof(Wait));
        IsAdShow = true;
    }

    // Real time: a pause or another end of the level does not hold the report back; the HUD ignores a late one.
    private IEnumerator<Tarvolt.Engine.Core.Wait> Wait()
    {
        yield return Tarvolt.Engine.Core.Wait.RealSeconds(FailDelay);
        if (LossMsg is { IsAlive: true }) LossMsg.SetActive(false);
        PlayUITarvolt.Instance?.LevelFail(FailCause.CargoLost);
    }
}
