using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvolt.Engine.Physics.Jitter;

// Ray casts: solid shapes only, never the asking body's own.
internal sealed partial class JitterWorld
{
    // A ray exactly along a grid line or through a vertex can slip between two triangles; a millimetre aside it cannot.
    // Every ray is cast three times, straight and a millimetre to either side, and the nearest hit counts.
    private const float SideStep = 0.001f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private JBody? _rayIgnore;

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, _rayIgnore);

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (IsDisposed) return false;
        var length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        BuildPending();
        var dir = direction / length;
        _rayIgnore = (ignore?.Record as BodyRecord)?.Body;
        try
        {
            // The same ray a millimetre aside, up to the first one's hit: through a vertex of a road laid over
            // the ground, the first can slip past the road and meet the ground beneath it.
            // Both ways aside, so a ray at the very edge of a mesh still finds it from one side.
            var found = Cast(origin, dir, maxDistance, out var proxy, out var normal, out var lambda);
            var start = origin;
            var side = Aside(dir) * SideStep;
            for (var k = 0; k < 2; k++)
            {
                var aside = start + (k == 0 ? side : -side);
                if (Cast(aside, dir, found ? lambda : maxDistance, out var proxyAside, out var normalAside, out var lambdaAside)
                    && (!found || lambdaAside < lambda - SideStep))
                {
                    (origin, proxy, normal, lambda, found) = (aside, proxyAside, normalAside, lambdaAside, true);
                }
            }
            if (!found) return false;
            var shape = (RigidBodyShape)proxy!;
            if (shape.RigidBody is not { } body || !_byBody.TryGetValue(body, out var record)) return false;
            var collider = record.ColliderOf(shape);
            hit = new RayHit(collider.Object, record.Rigid, origin + dir * lambda, normal, lambda);
            return true;
        }
        finally { _rayIgnore = null; }
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out Vector3 normal, out float lambda)
    {
        var hit = Jitter.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out proxy, out JVector n, out lambda);
        normal = n;
        return hit;
    }

    // Skewed to every axis, so the step aside never runs along a grid line or a cell's diagonal.
    private static readonly Vector3 SkewA = Vector3.Normalize(new Vector3(0.8f, 0.45f, 0.3f));
    private static readonly Vector3 SkewB = Vector3.Normalize(new Vector3(-0.3f, 0.5f, 0.8f));

    private static Vector3 Aside(Vector3 dir)
    {
        var side = Vector3.Cross(dir, SkewA);
        if (side.LengthSquared() < 0.01f) side = Vector3.Cross(dir, SkewB);
        return Vector3.Normalize(side);
    }
}
