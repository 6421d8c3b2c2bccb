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
        _rayIgnore = ignore?.Record?.Body;
        try
        {
            if (!Cast(origin, dir, maxDistance, out var proxy, out var normal, out var lambda))
            {
                origin += Aside(dir) * SideStep;
                if (!Cast(origin, dir, maxDistance, out proxy, out normal, out lambda)) return false;
            }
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
