using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

// What the truck's body touches: the bay that fills and completes the delivery, water and obstacles that fail it,
// and the gates that open while the truck is in their zone.
public sealed partial class Player
{
    public const string ParkingTag = "Parking";
    public const string WaterTag = "Water";
    public const string GateTag = "Gate";
    public const string HurdleTag = "Hurdle";

    /// <summary>The gate animation's parameter: true while the truck is in the gate's zone.</summary>
    public const string GateOpen = "GateOpen";

    /// <summary>What one stay in the bay adds to the parking bar.</summary>
    public const float ParkingStep = 0.01f;

    // Set by the first failure in water or the first full bar; the truck reports neither again.
    private bool IsGameOver;

    /// <summary>True once this truck has failed in water or completed its parking.</summary>
    public bool HasReportedEnd => IsGameOver;

    // Every physics step while the truck's body is inside a volume.
    protected override void OnTriggerStay(SceneObject other)
    {
        if (other.Tag == WaterTag && !IsGameOver)
        {
            PlayUITarvolt.Instance?.LevelFail(FailCause.Water);
            IsGameOver = true;
        }
        if (other.Tag == ParkingTag && ParkingImage is { } bar)
        {
            bar.Object.SetActive(true);
            // Completes on the stay after the one that filled it: 101 stays fill the bar, the 102nd delivers.
            if (bar.FillAmount == 1f && !IsGameOver)
            {
                PlayUITarvolt.Instance?.LevelComplete();
                IsGameOver = true;
            }
            bar.FillAmount = Math.Clamp(bar.FillAmount + ParkingStep, 0f, 1f);
        }
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == GateTag) other.GetComponent<Animator>()?.SetBool(GateOpen, true);
    }

    // Leaving the bay empties the bar (it stays shown): parking counts only while the truck stays.
    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag == ParkingTag && ParkingImage is { } bar) bar.FillAmount = 0;
        if (other.Tag == GateTag) other.GetComponent<Animator>()?.SetBool(GateOpen, false);
    }

    // Every hit reports; the HUD acts on the first end of the level only.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != HurdleTag || PlayUITarvolt.Instance is not { } hud) return;
        hud.PlayPanel?.SetActive(false);
        hud.LevelFail(FailCause.Obstacle);
    }
}
