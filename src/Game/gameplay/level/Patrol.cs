using Tarvolt.Engine.Core;
using Tarvolt.Engine.Navigation;

namespace Tarvolt.Haul.Gameplay;

/// <summary>Walks its object round a loop of waypoints, in order and then from the first again.</summary>
public sealed class Patrol : Component
{
    /// <summary>Within this many world units of a waypoint it heads for the next.</summary>
    public const float ArrivalDistance = 0.5f;

    public Transform[] points = [];

    /// <summary>Index of the next waypoint to head for.</summary>
    public int destPoint;

    /// <summary>The walking agent on the same object, found before the first frame.</summary>
    public NavAgent? agent;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null)
        {
            Log.Warning($"{Name} patrols without a navigation agent: it stands still");
            return;
        }
        // Keeps its pace through every waypoint.
        agent.AutoBraking = false;
        GotoNextPoint();
    }

    protected override void OnUpdate()
    {
        if (agent is { PathPending: false, RemainingDistance: < ArrivalDistance }) GotoNextPoint();
    }

    private void GotoNextPoint()
    {
        if (points.Length == 0 || agent is null) return;
        agent.Destination = points[destPoint].Position;
        destPoint = (destPoint + 1) % points.Length;
    }
}
