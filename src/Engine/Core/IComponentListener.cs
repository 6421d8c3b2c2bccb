namespace Tarvolt.Engine.Core;

/// <summary>
/// An engine module that hears components come and go (registries, the physics bridge). Called on the frame
/// loop right after the component's own enable, disable or destroy step; must not throw, and must not change
/// the object tree.
/// </summary>
public interface IComponentListener
{
    /// <summary>The component became active and enabled.</summary>
    void OnComponentEnabled(Component component);

    /// <summary>The component stopped being active and enabled (also just before it is destroyed).</summary>
    void OnComponentDisabled(Component component);

    /// <summary>The component is gone for good; also for objects ended without their steps at shutdown.</summary>
    void OnComponentDestroyed(Component component);
}
