/*
 * Finds by reflection which steps a component's type overrides, so the frame loop can skip the
 * rest. Of looks the type up in a shared cache and runs Detect on a miss. Detect asks Overrides
 * about each step method and joins the answers into flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvolt.Engine.Core;

/// <summary>The steps a component type overrides; the frame loop calls only those.</summary>
[Flags]
internal enum StepKinds
{
    None = 0,
    Physics = 1,
    Update = 2,
    Late = 4,
    Contacts = 8,
}

internal static class ComponentSteps
{
    // Worked out once per type: most components (texts, images, renderers) override no per-frame step.
    private static readonly ConcurrentDictionary<Type, StepKinds> Known = new();

    public static StepKinds Of(Component c) => Known.GetOrAdd(c.GetType(), Detect);

    private static StepKinds Detect(Type type)
    {
        var kinds = StepKinds.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) kinds |= StepKinds.Physics;
        if (Overrides(type, nameof(Component.OnUpdate))) kinds |= StepKinds.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) kinds |= StepKinds.Late;
        // One flag covers the five contact methods: overriding OnTriggerExit alone already gives
        // Contacts.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay))
            || Overrides(type, nameof(Component.OnTriggerExit)) || Overrides(type, nameof(Component.OnCollisionEnter))
            || Overrides(type, nameof(Component.OnCollisionExit)))
            kinds |= StepKinds.Contacts;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Reads each class's own methods on the way up to Component, so an override inherited
            // from a middle class counts. The base definition check rejects a method that only
            // shares the name, such as one declared with new.
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
