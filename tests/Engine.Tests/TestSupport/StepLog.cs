namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>
/// What the engine did, in order: "label.step" entries, "|" between frames, and every broken rule of the
/// component contract that a probe noticed.
/// </summary>
public sealed class StepLog
{
    private readonly List<string> _entries = [];
    private readonly List<Probe> _probes = [];

    public List<string> Violations { get; } = [];

    public void Add(string label, string step) => _entries.Add($"{label}.{step}");

    /// <summary>Marks the end of a frame.</summary>
    public void Mark() => _entries.Add("|");

    public void Clear() => _entries.Clear();

    /// <summary>Every entry, labels kept, frame marks dropped.</summary>
    public string All => string.Join(" ", _entries.Where(e => e != "|"));

    /// <summary>The steps of one label, with the frame marks.</summary>
    public string Of(string label) =>
        string.Join(" ", _entries.Where(e => e == "|" || e.StartsWith(label + ".", StringComparison.Ordinal))
            .Select(e => e == "|" ? e : e[(label.Length + 1)..]));

    /// <summary>The steps of one label, frame marks dropped.</summary>
    public string StepsOf(string label) => string.Join(" ", Of(label).Split(' ').Where(e => e is not ("|" or "")));

    internal void Register(Probe probe) => _probes.Add(probe);

    /// <summary>No probe saw a broken rule, and every live probe's enabled state matches its object's.</summary>
    public void AssertContractHeld()
    {
        foreach (var p in _probes.Where(p => p.IsAlive))
        {
            if (p.Object.ActiveInHierarchy && !p.WasCreated) Violations.Add($"{p.Label}: active but never created");
            if (p.IsEnabledNow != p.IsActiveAndEnabled)
                Violations.Add($"{p.Label}: enabled steps say {p.IsEnabledNow}, object says {p.IsActiveAndEnabled}");
        }
        Assert.Empty(Violations);
    }
}
