using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>What a ray met first: the object owning the collider, its body if it has one, the point, the surface normal and the distance.</summary>
public readonly record struct RayHit(SceneObject Object, RigidBody? Body, Vector3 Point, Vector3 Normal, float Distance);
