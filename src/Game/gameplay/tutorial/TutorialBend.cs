using System.Numerics;

namespace Tarvolt.Haul.Gameplay;

/// <summary>A stretch of a route that asks for a slower truck, in metres along the route, and the speed it allows.</summary>
public readonly record struct TutorialBend(float From, float To, float Kmh)
{
    /// <summary>A bend is sharp when it allows less than this.</summary>
    public const float SharpKmh = 45;

    private const int Span = 2;

    /// <summary>
    /// The first sharp bend of a route (ground points x, z): the first run of points whose turn, taken over a couple of points each way, allows less than
    /// <see cref="SharpKmh"/> within a sideways pull of <paramref name="lateral"/> m/s², as the drivers plan their
    /// bends; <see cref="Kmh"/> is what its tightest point allows. Null on a route without one.
    /// </summary>
    public static TutorialBend? First(IReadOnlyList<Vector2> route, float lateral)
    {
        float along = 0, from = -1, slowest = float.MaxValue;
        for (var i = 1; i < route.Count - 1; i++)
        {
            along += Vector2.Distance(route[i - 1], route[i]);
            // Over a couple of points each way: one point set a little off the line is not a bend.
            var a = route[i] - route[Math.Max(0, i - Span)];
            var b = route[Math.Min(route.Count - 1, i + Span)] - route[i];
            var curvature = MathF.Abs(RoutePath.Angle(a, b)) / MathF.Max(0.5f * (a.Length() + b.Length()), 0.1f);
            var kmh = curvature > 1e-4f ? MathF.Sqrt(lateral / curvature) * 3.6f : float.MaxValue;
            if (kmh < SharpKmh)
            {
                if (from < 0) from = along;
                slowest = MathF.Min(slowest, kmh);
            }
            else if (from >= 0) return new TutorialBend(from, along, slowest);
        }
        return from >= 0 ? new TutorialBend(from, along, slowest) : null;
    }
}
