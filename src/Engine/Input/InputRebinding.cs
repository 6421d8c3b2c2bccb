using System.Text;

namespace Tarvolt.Engine.Input;

/// <summary>Which device a rebindable place is on.</summary>
public enum BindDevice { Keyboard, Pad }

/// <summary>
/// One place a player can rebind: a button action, or one direction of an axis (-1 or 1; 0 for an action),
/// on the keyboard or the pad.
/// </summary>
public readonly record struct BindingSlot(string Name, int Direction, BindDevice Device);

/// <summary>
/// What a slot is bound to: a key or a pad button, or (the pad side of a pedal axis) a trigger.
/// </summary>
public readonly record struct BoundInput(InputButton Button, PadAxis? Trigger = null)
{
    public static BoundInput Of(InputButton button) => new(button);
    public static BoundInput OfTrigger(PadAxis trigger) => new(default, trigger);

    public bool IsTrigger => Trigger is not null;
    public BindDevice Device => IsTrigger || Button.Source == ButtonSource.Pad ? BindDevice.Pad : BindDevice.Keyboard;

    /// <summary>The name the save keeps: "W", "South", "RightTrigger".</summary>
    public string StoredName => Trigger is { } t ? t.ToString() : Button.Source == ButtonSource.Pad ? ((PadButton)Button.Code).ToString() : ((Key)Button.Code).ToString();

    public override string ToString() => StoredName;
}

/// <summary>
/// Reads and changes the bindings of a map the way a rebinding page does: each action and each axis direction has
/// one keyboard place and one pad place, the first binding of that device; other bindings (a second key, a stick)
/// stay as they are. A map's changes are saved per name as short text ("key=W pad=RightTrigger", for a pair of
/// directions "key=A,D pad=DpadLeft,DpadRight") and put back on top of the defaults.
/// </summary>
public static class InputRebinding
{
    /// <summary>Every rebindable place of the map, actions first, in the order the map holds them.</summary>
    public static List<BindingSlot> Slots(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var slots = new List<BindingSlot>();
        foreach (var b in map.Buttons)
            foreach (var device in (BindDevice[])[BindDevice.Keyboard, BindDevice.Pad])
                slots.Add(new BindingSlot(b.Name, 0, device));
        foreach (var a in map.Axes)
            foreach (var dir in Directions(a))
                foreach (var device in (BindDevice[])[BindDevice.Keyboard, BindDevice.Pad])
                    slots.Add(new BindingSlot(a.Name, dir, device));
        return slots;
    }

    /// <summary>The directions of an axis a player rebinds: -1 and 1 for a pair of keys, 1 for a pedal, none for a stick alone.</summary>
    public static int[] Directions(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (axis.Bindings.Exists(b => b.Source == AxisSource.ButtonPair)) return [-1, 1];
        if (axis.Bindings.Exists(b => b.Source is AxisSource.Button or AxisSource.Trigger)) return [1];
        return [];
    }

    /// <summary>What the slot is bound to now; null when nothing of that device is.</summary>
    public static BoundInput? Get(InputMap map, BindingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (slot.Direction == 0)
        {
            var action = map.Button(slot.Name);
            var i = action.Bindings.FindIndex(b => DeviceOf(b) == slot.Device);
            return i < 0 ? null : BoundInput.Of(action.Bindings[i]);
        }
        var axis = map.Axis(slot.Name);
        var at = AxisIndex(axis, slot);
        if (at < 0) return null;
        var binding = axis.Bindings[at];
        return binding.Source switch
        {
            AxisSource.Trigger => BoundInput.OfTrigger(binding.Axis),
            AxisSource.ButtonPair => BoundInput.Of(slot.Direction < 0 ? binding.Negative : binding.Positive),
            _ => BoundInput.Of(binding.Positive),
        };
    }

    /// <summary>True when the input fits the slot: a key for a keyboard place, a pad button for a pad place, a trigger only for a pedal's pad place.</summary>
    public static bool Fits(InputMap map, BindingSlot slot, BoundInput input)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (input.Device != slot.Device) return false;
        if (input.IsTrigger) return slot.Direction != 0 && Directions(map.Axis(slot.Name)).Length == 1;
        return input.Button.Source != ButtonSource.Mouse;
    }

    /// <summary>Binds the slot to the input (replacing what it held); false, changing nothing, when it does not fit.</summary>
    public static bool Set(InputMap map, BindingSlot slot, BoundInput input)
    {
        if (!Fits(map, slot, input)) return false;
        if (slot.Direction == 0)
        {
            var action = map.Button(slot.Name);
            var i = action.Bindings.FindIndex(b => DeviceOf(b) == slot.Device);
            if (i < 0) action.Bindings.Add(input.Button);
            else action.Bindings[i] = input.Button;
            return true;
        }
        var axis = map.Axis(slot.Name);
        var at = AxisIndex(axis, slot);
        AxisBinding next;
        if (Directions(axis).Length == 2)
        {
            var old = at >= 0 ? axis.Bindings[at] : AxisBinding.Pair(default, default, BothHeld.LastPressed);
            next = slot.Direction < 0 ? old with { Negative = input.Button } : old with { Positive = input.Button };
        }
        else
        {
            var scale = at >= 0 ? axis.Bindings[at].Scale : 1f;
            next = input.Trigger is { } t ? AxisBinding.Trigger(t, scale: scale) : AxisBinding.Button(input.Button, scale);
        }
        if (at < 0) axis.Bindings.Add(next);
        else axis.Bindings[at] = next;
        return true;
    }

    /// <summary>
    /// The names of the other actions and axis directions that the same key or pad button also works ("Brake");
    /// every binding of the map counts, not only the rebindable places.
    /// </summary>
    public static List<BindingSlot> SharedWith(InputMap map, BindingSlot slot)
    {
        var shared = new List<BindingSlot>();
        if (Get(map, slot) is not { IsTrigger: false } mine) return shared;
        foreach (var b in map.Buttons)
            if (b.Name != slot.Name && b.Bindings.Contains(mine.Button)) shared.Add(new BindingSlot(b.Name, 0, slot.Device));
        foreach (var a in map.Axes)
        {
            foreach (var dir in Directions(a))
            {
                if (a.Name == slot.Name && dir == slot.Direction) continue;
                if (a.Bindings.Exists(x => Works(x, dir, mine.Button))) shared.Add(new BindingSlot(a.Name, dir, slot.Device));
            }
        }
        return shared;
    }

    /// <summary>The map's places of one name as the save keeps them; "" when the name has no places.</summary>
    public static string Save(InputMap map, string name)
    {
        ArgumentNullException.ThrowIfNull(map);
        var text = new StringBuilder();
        foreach (var device in (BindDevice[])[BindDevice.Keyboard, BindDevice.Pad])
        {
            var dirs = DirectionsOf(map, name);
            var parts = new List<string>();
            foreach (var dir in dirs)
                if (Get(map, new BindingSlot(name, dir, device)) is { } bound) parts.Add(bound.StoredName);
            if (parts.Count != dirs.Length) continue;
            if (text.Length > 0) text.Append(' ');
            text.Append(device == BindDevice.Keyboard ? "key=" : "pad=").Append(string.Join(',', parts));
        }
        return text.ToString();
    }

    /// <summary>
    /// Puts saved places of one name back into the map. Nothing changes and <paramref name="problem"/> says why when
    /// any part of the text does not read or does not fit.
    /// </summary>
    public static bool TryLoad(InputMap map, string name, string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(text);
        problem = "";
        var dirs = DirectionsOf(map, name);
        var changes = new List<(BindingSlot Slot, BoundInput Input)>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var device = eq < 0 ? (BindDevice?)null : part[..eq] switch { "key" => BindDevice.Keyboard, "pad" => BindDevice.Pad, _ => null };
            if (device is not { } d)
            {
                problem = $"\"{part}\" is not key=… or pad=…";
                return false;
            }
            var names = part[(eq + 1)..].Split(',');
            if (names.Length != dirs.Length)
            {
                problem = $"\"{part}\" names {names.Length} input(s) where {name} takes {dirs.Length}";
                return false;
            }
            for (var i = 0; i < names.Length; i++)
            {
                var slot = new BindingSlot(name, dirs[i], d);
                if (Parse(names[i], d) is not { } input || !Fits(map, slot, input))
                {
                    problem = $"\"{names[i]}\" is not a {(d == BindDevice.Keyboard ? "key" : "pad input")} {name} can take";
                    return false;
                }
                changes.Add((slot, input));
            }
        }
        foreach (var (slot, input) in changes) Set(map, slot, input);
        return true;
    }

    /// <summary>A key name ("W"), a pad button name ("South") or a trigger ("RightTrigger"); null for anything else.</summary>
    public static BoundInput? Parse(string name, BindDevice device)
    {
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return null;
        if (device == BindDevice.Keyboard)
            return Enum.TryParse<Key>(name, false, out var k) && Enum.IsDefined(k) && k != Key.None ? BoundInput.Of(k) : null;
        if (Enum.TryParse<PadButton>(name, false, out var p) && Enum.IsDefined(p)) return BoundInput.Of(p);
        if (Enum.TryParse<PadAxis>(name, false, out var a) && a is PadAxis.LeftTrigger or PadAxis.RightTrigger) return BoundInput.OfTrigger(a);
        return null;
    }

    private static int[] DirectionsOf(InputMap map, string name) =>
        map.Buttons.Any(b => b.Name == name) ? [0] : Directions(map.Axis(name));

    private static BindDevice? DeviceOf(InputButton b) => b.Source switch
    {
        ButtonSource.Key => BindDevice.Keyboard,
        ButtonSource.Pad => BindDevice.Pad,
        _ => null,
    };

    // The binding of the axis that holds this slot: the first of that device that can take a direction.
    private static int AxisIndex(InputAxis axis, BindingSlot slot)
    {
        var pair = Directions(axis).Length == 2;
        return axis.Bindings.FindIndex(b => pair
            ? b.Source == AxisSource.ButtonPair && DeviceOf(b.Positive) == slot.Device
            : (b.Source == AxisSource.Button && DeviceOf(b.Positive) == slot.Device) || (b.Source == AxisSource.Trigger && slot.Device == BindDevice.Pad));
    }

    private static bool Works(AxisBinding b, int dir, InputButton button) => b.Source switch
    {
        AxisSource.Button => b.Positive == button,
        AxisSource.ButtonPair => (dir < 0 ? b.Negative : b.Positive) == button,
        _ => false,
    };
}
