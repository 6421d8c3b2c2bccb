using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Sits on the truck the autopilot drives and counts how many physics steps in a row it has stood in the parking
/// bay, to say how near a level that did not end well came to its delivery.
/// </summary>
public sealed class AutopilotProbe : Component
{
    private bool _stayedThisStep;

    /// <summary>Stay reports in the bay without a step between them outside it.</summary>
    public int BayStays { get; private set; }

    /// <summary>The most stays in a row so far.</summary>
    public int LongestBayStay { get; private set; }

    protected override void OnPhysicsStep()
    {
        // A step that went by without a stay report means the truck was not in the bay for it.
        if (!_stayedThisStep) BayStays = 0;
        _stayedThisStep = false;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == LevelObjects.ParkingTag) _stayedThisStep = true;
    }

    protected override void OnTriggerStay(SceneObject other)
    {
        if (other.Tag != LevelObjects.ParkingTag) return;
        _stayedThisStep = true;
        BayStays++;
        LongestBayStay = Math.Max(LongestBayStay, BayStays);
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag == LevelObjects.ParkingTag) BayStays = 0;
    }
}
