using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// Two objects whose bodies touch after a world step. Trigger: one of them is a trigger, so they overlap
/// without pushing. Normal points from B towards A; RelativeVelocity is A's velocity less B's.
/// </summary>
public readonly record struct Contact(SceneObject A, SceneObject B, bool IsTrigger, Vector3 Point = default, Vector3 Normal = default, Vector3 RelativeVelocity = default);
