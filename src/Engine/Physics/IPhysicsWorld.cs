using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// A physics world that reports its contacts. After each Step the frame loop asks for the contacts of that
/// step and turns them into enter / stay / exit calls on the components of both objects (see Component).
/// </summary>
public interface IPhysicsWorld : IPhysicsStepper
{
    /// <summary>
    /// Adds every pair of objects whose bodies touch (or, for a trigger, overlap) after the last step. A pair may
    /// appear more than once (several shapes); the first one counts. Called on the frame loop, right after Step;
    /// must not change the object tree.
    /// </summary>
    void CollectContacts(List<Contact> into);
}
