namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// The options sent with one ad load: a birthday, a child-directed tag and text extras. Unset options stay
/// null (not sent). Built once per load through <see cref="Builder"/>.
/// </summary>
public sealed class AdRequest
{
    private AdRequest(DateTime? birthday, bool? childDirected, Dictionary<string, string> extras)
    {
        Birthday = birthday;
        ChildDirected = childDirected;
        Extras = extras;
    }

    public DateTime? Birthday { get; }

    /// <summary>Null when the request was not tagged at all.</summary>
    public bool? ChildDirected { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public override string ToString()
    {
        var parts = new List<string>();
        if (Birthday is { } b) parts.Add($"birthday={b:yyyy-MM-dd}");
        if (ChildDirected is { } c) parts.Add($"child-directed={c}");
        parts.AddRange(Extras.Select(e => $"{e.Key}={e.Value}"));
        return parts.Count == 0 ? "(no options)" : string.Join(", ", parts);
    }

    public sealed class Builder
    {
        private DateTime? _birthday;
        private bool? _childDirected;
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder SetBirthday(DateTime birthday)
        {
            _birthday = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            _childDirected = childDirected;
            return this;
        }

        /// <summary>Adds a text extra; a key added twice keeps its last value.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras[key] = value;
            return this;
        }

        /// <summary>A new request every call; later changes to the builder do not reach it.</summary>
        public AdRequest Build() => new(_birthday, _childDirected, new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>One load the network was asked for, kept so tests and the log can see what was sent.</summary>
public sealed record AdRequestRecord(AdKind Kind, string UnitId, AdRequest Request, double Time);
