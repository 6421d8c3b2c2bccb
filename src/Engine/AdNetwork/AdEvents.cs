namespace Tarvolt.Engine.AdNetwork;

/// <summary>Why a load failed ("No fill", "Missing ad unit id", "Invalid ad size").</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video pays when it was watched to the end.</summary>
public sealed class RewardEventArgs(string type, int amount) : EventArgs
{
    public string Type { get; } = type;
    public int Amount { get; } = amount;
}

/// <summary>The result of initialising the network.</summary>
public sealed record InitStatus(bool Succeeded, string Description);
