using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Vehicles;

/// <summary>The on-screen driving widget the vehicle controller shows.</summary>
public enum MobileControlScheme { TouchScreenArrows, SteeringWheel }

/// <summary>The vehicle controller's global control settings, one set per runtime.</summary>
public sealed class MobileControls
{
    public MobileControlScheme Scheme { get; set; } = MobileControlScheme.TouchScreenArrows;

    public static MobileControls Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<MobileControls>() is { } c) return c;
        var created = new MobileControls();
        runtime.SetService(created);
        return created;
    }
}
