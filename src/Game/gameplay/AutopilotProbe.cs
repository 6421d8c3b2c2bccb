using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Sits on the truck the autopilot drives and hears its contacts, to tell how a level went: whether the truck has
/// gone into water or hit a hurdle, and how many physics steps in a row it has stood in the parking bay.
/// </summary>
public sealed class AutopilotProbe : Component
{
    private bool _stayedThisStep;

    /// <summary>Stay reports in the bay without a step between them outside it.</summary>
    public int BayStays { get; private set; }

    /// <summary>The most stays in a row so far.</summary>
    public int LongestBayStay { get; private set; }

    public bool InWater { get; private set; }
    public bool HitHurdle { get; private set; }

    protected override void OnPhysicsStep()
    {
        // A step that went by without a stay report means the truck was not in the bay for it.
        if (!_stayedThisStep) BayStays = 0;
        _stayedThisStep = false;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == LevelObjects.WaterTag) InWater = true;
        else if (other.Tag == LevelObjects.ParkingTag) _stayedThisStep = true;
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        if (other.Tag == LevelObjects.WaterTag) InWater = true;
        if (other.Tag != LevelObjects.ParkingTag) return;
        _stayedThisStep = true;
        BayStays++;
        LongestBayStay = Math.Max(LongestBayStay, BayStays);
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag == LevelObjects.ParkingTag) BayStays = 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == LevelObjects.HurdleTag) HitHurdle = true;
    }
}
