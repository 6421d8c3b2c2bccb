using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Navigation;

/// <summary>
/// Walks its object towards a destination along the ground. Stands in for a navigation-mesh agent: the path is a
/// straight line, worked out over a frame (PathPending), and the object keeps to the ground under it.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Slows down before the destination when on; keeps full speed through it when off.</summary>
    public bool AutoBraking { get; set; } = true;

    public Vector3 Destination
    {
        get => throw new NotImplementedException("navigation");
        set => throw new NotImplementedException("navigation");
    }

    public bool HasDestination => throw new NotImplementedException("navigation");
    public bool PathPending => throw new NotImplementedException("navigation");
    public float RemainingDistance => throw new NotImplementedException("navigation");
}
