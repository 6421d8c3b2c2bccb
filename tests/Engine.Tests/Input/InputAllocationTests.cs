/*
 * Measures whether a steady frame of input, from polling through UI routing to reading actions,
 * allocates managed memory. The test builds a scene with two buttons, holds keys, a stick,
 * scripted values and two pointers, and runs a few frames until all of it is in its held state. It
 * then repeats the poll, dispatch and read steps by hand between two readings of the thread's
 * allocation counter.
 */
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Input;

public sealed class InputAllocationTests
{
    // Polling, reading actions and axes, and routing two held pointers through the UI, every frame of a drive.
    [Fact]
    public void ASteadyFrameOfInputAllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.Load("Drive", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Button(canvas, "Pedal", 1500, 700, 200, 300);
            UiRig.Button(canvas, "Horn", 100, 700, 200, 200);
        });
        var map = new InputMap();
        var steer = map.AddAxis("Steer", AxisBinding.Pair(Key.A, Key.D, BothHeld.LastPressed), AxisBinding.Stick(PadAxis.LeftX), AxisBinding.DpadX());
        var throttle = map.AddAxis("Throttle", AxisBinding.Button(Key.W), AxisBinding.Trigger(PadAxis.RightTrigger));
        var horn = map.AddButton("Horn", Key.H, PadButton.LeftBumper);
        host.Frame();   // drawn once, so the pointers find the buttons
        host.Input.Touch(0, new(1600, 850));
        host.Input.Pointer = new(200, 800);
        host.Input.SetMouse(MouseButton.Left, true);
        host.Input.Hold(Key.A);
        host.Input.Hold(Key.D);
        host.Input.SetPadAxis(PadAxis.LeftX, 0.5f);
        host.Input.SetAxis("Throttle", 0.3f);
        host.Input.HoldAction("Horn");
        // Lets the press edges pass, and any first-time work with them, before the counting
        // starts.
        host.RunFrames(5);
        Assert.True(host.Get("Pedal").GetComponent<Tarvolt.Engine.UI.UiButton>()!.IsPressed);
        Assert.True(host.Get("Horn").GetComponent<Tarvolt.Engine.UI.UiButton>()!.IsPressed);

        var state = host.Runtime.Input;
        var sum = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            host.Input.Poll(state);
            host.Runtime.Ui.DispatchInput(state);
            sum += state.Value(steer) + state.Value(throttle) + (state.IsDown(horn) ? 1 : 0) + (state.WasPressed(horn) ? 1 : 0);
        }
        // Read before the asserts below, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Steer gives 1 (D went down last and outweighs the stick's 0.5), throttle the scripted
        // 0.3, horn 1 for held and 0 for its past press: 2.3 a round, 460 in all.
        Assert.Equal(200 * (1f + 0.3f + 1f), sum, 1);
    }
}
