using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Haul.Settings;

/// <summary>
/// One player setting kept in the save under "Settings.&lt;Name&gt;". A stored value that does not read (the wrong
/// type, out of its range, a name it does not know) is dropped with one warning and the default stands.
/// </summary>
public abstract class Setting
{
    public const string KeyPrefix = "Settings.";

    private protected Setting(string name, string label)
    {
        Name = name;
        Label = label;
    }

    public string Name { get; }

    /// <summary>What the settings page calls it.</summary>
    public string Label { get; }

    public string Key => KeyPrefix + Name;

    /// <summary>Set by the collection that owns it: saves and tells the appliers.</summary>
    internal PlayerSettings? Owner { get; set; }

    /// <summary>The value as the page shows it: "120 %", "On", "Borderless".</summary>
    public abstract string Shown { get; }

    public abstract bool IsDefault { get; }

    /// <summary>One step up (+1) or down (-1): a slider's step, the next choice, a switch flipped.</summary>
    public abstract void Step(int direction);

    public abstract void ResetToDefault();

    internal abstract void Load(IKeyValueStore store, DebugLog log);

    internal abstract void Save(IKeyValueStore store);

    private protected void Changed() => Owner?.Saved(this);

    private protected void Drop(IKeyValueStore store, DebugLog log, string held, string wanted)
    {
        log.Warning($"The setting \"{Key}\" holds {held}, which is not {wanted}; it is dropped and the default stands");
        store.DeleteKey(Key);
    }

    private protected static string Printable(string text) => text.Length > 40 ? text[..40] + "…" : text;
}

/// <summary>A whole number in a range, moved in steps: a percentage slider.</summary>
public sealed class IntSetting : Setting
{
    private int _value;

    public IntSetting(string name, string label, int defaultValue, int min, int max, int step, string unit = " %") : base(name, label)
    {
        if (min > max || defaultValue < min || defaultValue > max || step <= 0) throw new ArgumentOutOfRangeException(nameof(defaultValue));
        Default = _value = defaultValue;
        Min = min;
        Max = max;
        StepSize = step;
        Unit = unit;
    }

    public int Default { get; }
    public int Min { get; }
    public int Max { get; }
    public int StepSize { get; }
    public string Unit { get; }

    /// <summary>Kept in range; a change is saved at once.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            Changed();
        }
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float Fraction
    {
        get => Max == Min ? 0 : (float)(_value - Min) / (Max - Min);
        set => Value = Min + (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1) * (Max - Min) / StepSize) * StepSize;
    }

    /// <summary>The value as a factor: 100 % is 1.</summary>
    public float Factor => _value / 100f;

    public override string Shown => $"{_value}{Unit}";
    public override bool IsDefault => _value == Default;
    public override void Step(int direction) => Value = _value + Math.Sign(direction) * StepSize;
    public override void ResetToDefault() => Value = Default;

    internal override void Load(IKeyValueStore store, DebugLog log)
    {
        _value = Default;
        if (!store.HasKey(Key)) return;
        const int unreadable = int.MinValue;
        var v = store.GetInt(Key, unreadable);
        if (v == unreadable) Drop(store, log, "something that is not a number", $"a number from {Min} to {Max}");
        else if (v < Min || v > Max) Drop(store, log, v.ToString(System.Globalization.CultureInfo.InvariantCulture), $"a number from {Min} to {Max}");
        else _value = v;
    }

    internal override void Save(IKeyValueStore store) => store.SetInt(Key, _value);
}

/// <summary>On or off, kept as 1 or 0.</summary>
public sealed class BoolSetting : Setting
{
    private bool _value;

    public BoolSetting(string name, string label, bool defaultValue) : base(name, label) => Default = _value = defaultValue;

    public bool Default { get; }

    public bool Value
    {
        get => _value;
        set
        {
            if (value == _value) return;
            _value = value;
            Changed();
        }
    }

    public override string Shown => _value ? "On" : "Off";
    public override bool IsDefault => _value == Default;
    public override void Step(int direction) => Value = !_value;
    public override void ResetToDefault() => Value = Default;

    internal override void Load(IKeyValueStore store, DebugLog log)
    {
        _value = Default;
        if (!store.HasKey(Key)) return;
        var v = store.GetInt(Key, int.MinValue);
        if (v is 0 or 1) _value = v == 1;
        else Drop(store, log, v == int.MinValue ? "something that is not a number" : v.ToString(System.Globalization.CultureInfo.InvariantCulture), "1 (on) or 0 (off)");
    }

    internal override void Save(IKeyValueStore store) => store.SetInt(Key, _value ? 1 : 0);
}

/// <summary>One of a few named choices, kept as its name's text ("borderless").</summary>
public sealed class ChoiceSetting<T> : Setting where T : struct, Enum
{
    private readonly (T Value, string Stored, string Shown)[] _choices;
    private int _index;

    public ChoiceSetting(string name, string label, T defaultValue, params (T Value, string Stored, string Shown)[] choices) : base(name, label)
    {
        _choices = choices;
        DefaultIndex = _index = IndexOf(defaultValue);
        if (_index < 0) throw new ArgumentOutOfRangeException(nameof(defaultValue));
    }

    private int DefaultIndex { get; }

    public T Default => _choices[DefaultIndex].Value;

    public IReadOnlyList<(T Value, string Stored, string Shown)> Choices => _choices;

    public T Value
    {
        get => _choices[_index].Value;
        set
        {
            var i = IndexOf(value);
            if (i < 0 || i == _index) return;
            _index = i;
            Changed();
        }
    }

    public override string Shown => _choices[_index].Shown;
    public override bool IsDefault => _index == DefaultIndex;

    // Round the list both ways: a choice row steps through its few choices.
    public override void Step(int direction) => Value = _choices[(_index + Math.Sign(direction) + _choices.Length) % _choices.Length].Value;

    public override void ResetToDefault() => Value = Default;

    internal override void Load(IKeyValueStore store, DebugLog log)
    {
        _index = DefaultIndex;
        if (!store.HasKey(Key)) return;
        const string unreadable = "\0";
        var text = store.GetString(Key, unreadable);
        var i = Array.FindIndex(_choices, c => c.Stored == text);
        if (i >= 0) _index = i;
        else Drop(store, log, text == unreadable ? "a number" : $"\"{Printable(text)}\"", "one of " + string.Join(", ", _choices.Select(c => c.Stored)));
    }

    internal override void Save(IKeyValueStore store) => store.SetString(Key, _choices[_index].Stored);

    private int IndexOf(T value) => Array.FindIndex(_choices, c => EqualityComparer<T>.Default.Equals(c.Value, value));
}
