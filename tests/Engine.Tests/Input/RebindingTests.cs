/*
 * Checks that an input map's keys and pad controls can be replaced one place at a time, saved as
 * text and read back. Tests build their own map, since a rebind changes it in place, and address a
 * place by a slot of action name, direction and device. They then compare the saved text, the
 * slots or the values the map reads from a simulated input state. Sticks and second keys are not
 * part of the saved text, so tests of those look at axis values or at shared slots instead.
 */
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

public sealed class RebindingTests
{
    // A small map in the shape of a driving one: a pedal with two keys and a trigger, a pair with a stick, a button.
    private static InputMap Map()
    {
        var map = new InputMap();
        map.AddAxis("Throttle", AxisBinding.Button(Key.W), AxisBinding.Button(Key.Up), AxisBinding.Trigger(PadAxis.RightTrigger));
        // The stick has no slot of its own, so Steer's pad places come from the D-pad: its text
        // reads pad=DpadLeft,DpadRight.
        map.AddAxis("Steer", AxisBinding.Pair(Key.A, Key.D, BothHeld.LastPressed), AxisBinding.Stick(PadAxis.LeftX), AxisBinding.DpadX());
        map.AddAxis("Look", AxisBinding.Stick(PadAxis.RightX));
        map.AddButton("Horn", Key.H, PadButton.LeftBumper);
        return map;
    }

    [Fact]
    public void EachActionAndDirectionHasOneKeyAndOnePadPlaceAndAStickAloneHasNone()
    {
        var slots = InputRebinding.Slots(Map());
        // Order counts in this comparison: Horn comes first although the map adds it last, and
        // Steer's -1 comes before its 1.
        Assert.Equal(
            ["Horn 0 Keyboard", "Horn 0 Pad", "Throttle 1 Keyboard", "Throttle 1 Pad", "Steer -1 Keyboard", "Steer -1 Pad", "Steer 1 Keyboard", "Steer 1 Pad"],
            slots.Select(s => $"{s.Name} {s.Direction} {s.Device}"));
    }

    // Slot, what goes there → whether it fits, and the text saved for that name afterwards.
    [Theory]
    [InlineData("Throttle", 1, "key", "M", true, "key=M pad=RightTrigger")]
    [InlineData("Throttle", 1, "pad", "LeftTrigger", true, "key=W pad=LeftTrigger")]
    [InlineData("Throttle", 1, "pad", "South", true, "key=W pad=South")]
    [InlineData("Steer", -1, "key", "J", true, "key=J,D pad=DpadLeft,DpadRight")]
    [InlineData("Steer", 1, "pad", "East", true, "key=A,D pad=DpadLeft,East")]
    [InlineData("Steer", 1, "pad", "RightTrigger", false, "key=A,D pad=DpadLeft,DpadRight")] // a trigger is no steering direction
    [InlineData("Horn", 0, "pad", "LeftTrigger", false, "key=H pad=LeftBumper")]
    [InlineData("Horn", 0, "key", "South", false, "key=H pad=LeftBumper")]                  // not a key
    public void RebindingReplacesThatPlaceOnlyAndSavesAsText(string name, int dir, string device, string input, bool fits, string saved)
    {
        var map = Map();
        var slot = new BindingSlot(name, dir, device == "key" ? BindDevice.Keyboard : BindDevice.Pad);
        // A pad slot tries the text as a pad input first, a keyboard slot as a key first. The last
        // fallback lets a wrong-device row reach Set: "South" for Horn's key is no key, so it
        // parses as a pad button and Set has to refuse it.
        var bound = InputRebinding.Parse(input, BindDevice.Pad) is { } p && slot.Device == BindDevice.Pad ? p
            : InputRebinding.Parse(input, BindDevice.Keyboard) ?? InputRebinding.Parse(input, BindDevice.Pad)!.Value;

        Assert.Equal(fits, InputRebinding.Set(map, slot, bound));
        // Checked for refused rows too, where the text must still be that of the untouched map.
        Assert.Equal(saved, InputRebinding.Save(map, name));

        // The text puts the same places back on a fresh map.
        var again = Map();
        Assert.True(InputRebinding.TryLoad(again, name, saved, out var problem), problem);
        Assert.Equal(InputRebinding.Get(map, slot), InputRebinding.Get(again, slot));
    }

    [Fact]
    public void ARebindLeavesTheOtherBindingsWorking()
    {
        var map = Map();
        InputRebinding.Set(map, new BindingSlot("Throttle", 1, BindDevice.Keyboard), BoundInput.Of(Key.M));
        InputRebinding.Set(map, new BindingSlot("Steer", -1, BindDevice.Keyboard), BoundInput.Of(Key.J));
        var state = new InputState();
        state.SetKey(Key.Up, true);
        state.SetAxis(PadAxis.LeftX, -1);
        Assert.Equal(1f, map.Axis("Throttle").Value(state));
        Assert.Equal(-1f, map.Axis("Steer").Value(state));
        // Up and the stick must be let go first, or they would hide whether the replaced W and A
        // still act.
        state.SetKey(Key.Up, false);
        state.SetAxis(PadAxis.LeftX, 0);
        state.SetKey(Key.W, true);
        state.SetKey(Key.A, true);
        Assert.Equal((0f, 0f), (map.Axis("Throttle").Value(state), map.Axis("Steer").Value(state)));
        state.SetKey(Key.J, true);
        state.SetKey(Key.M, true);
        Assert.Equal((1f, -1f), (map.Axis("Throttle").Value(state), map.Axis("Steer").Value(state)));
    }

    [Theory]
    [InlineData("key=W,D")]            // one direction, two keys
    [InlineData("key=Nope")]
    [InlineData("key=3")]              // an enum's number is not a name
    [InlineData("pad=W")]              // a key on the pad's side
    [InlineData("mouse=Left")]
    public void TextThatDoesNotReadChangesNothing(string text)
    {
        var map = Map();
        Assert.False(InputRebinding.TryLoad(map, "Throttle", text, out var problem));
        Assert.NotEmpty(problem);
        // Up is bound to Throttle as well, but the text holds one key for each direction, here W.
        Assert.Equal("key=W pad=RightTrigger", InputRebinding.Save(map, "Throttle"));
    }

    [Fact]
    public void AKeyThatWorksTwoThingsNamesTheOthersIncludingSecondKeys()
    {
        var map = Map();
        InputRebinding.Set(map, new BindingSlot("Horn", 0, BindDevice.Keyboard), BoundInput.Of(Key.Up));
        var shared = InputRebinding.SharedWith(map, new BindingSlot("Horn", 0, BindDevice.Keyboard));
        // Up is Throttle's second key, yet the result is Throttle's ordinary keyboard slot, and
        // the slot asked about is not listed.
        Assert.Equal([new BindingSlot("Throttle", 1, BindDevice.Keyboard)], shared);
        Assert.Empty(InputRebinding.SharedWith(map, new BindingSlot("Steer", 1, BindDevice.Keyboard)));
    }
}
