namespace Tarvolt.Engine.Input;

/// <summary>A set of actions and axes by name: what a game binds, and what a rebinding page would edit.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, ButtonAction> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<ButtonAction> _buttonList = [];
    private readonly List<InputAxis> _axisList = [];

    public IReadOnlyList<ButtonAction> Buttons => _buttonList;
    public IReadOnlyList<InputAxis> Axes => _axisList;

    public ButtonAction AddButton(string name, params IEnumerable<InputButton> bindings)
    {
        CheckFree(name);
        var action = new ButtonAction(name, bindings);
        _buttons.Add(name, action);
        _buttonList.Add(action);
        return action;
    }

    public InputAxis AddAxis(string name, params IEnumerable<AxisBinding> bindings)
    {
        CheckFree(name);
        var axis = new InputAxis(name, bindings);
        _axes.Add(name, axis);
        _axisList.Add(axis);
        return axis;
    }

    public ButtonAction Button(string name) =>
        _buttons.GetValueOrDefault(name) ?? throw new KeyNotFoundException($"No button action named \"{name}\".");

    public InputAxis Axis(string name) =>
        _axes.GetValueOrDefault(name) ?? throw new KeyNotFoundException($"No axis named \"{name}\".");

    // Scripted input reaches actions and axes by name, so one name means one thing.
    private void CheckFree(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_buttons.ContainsKey(name) || _axes.ContainsKey(name))
            throw new ArgumentException($"\"{name}\" is already bound in this map.", nameof(name));
    }
}
