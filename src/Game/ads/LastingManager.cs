using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Ads;

/// <summary>How the managers that outlive scenes are reached when none has registered yet.</summary>
internal static class LastingManager
{
    /// <summary>One placed in a loaded scene (it takes over at its creation), else a bare one named after its class.</summary>
    public static T FindOrCreate<T>(string what) where T : Component, new()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException($"No game is running: {what} needs a runtime.");
        if (runtime.FindObjectOfType<T>() is { IsAlive: true } placed) return placed;
        return runtime.CreateObject(typeof(T).Name).AddComponent(new T());
    }
}
