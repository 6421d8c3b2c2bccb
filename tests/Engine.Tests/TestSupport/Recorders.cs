using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>Writes "ui.draw" into the step log each time a frame is drawn.</summary>
public sealed class RecordingRenderer(StepLog log) : IRenderer
{
    public void Render(Runtime runtime, DrawList ui) => log.Add("ui", "draw");

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}

/// <summary>Writes "world.step" into the step log for each physics world step.</summary>
public sealed class RecordingWorld(StepLog log) : IPhysicsStepper
{
    public int Steps { get; private set; }

    public void Step(float dt)
    {
        Steps++;
        log.Add("world", "step");
    }
}

/// <summary>An overlay (an ad view, say) that takes the pointer inside one screen rectangle.</summary>
public sealed class PointerTrap(RectF area) : IOverlay
{
    public bool SuspendsGame => false;
    public bool CapturesPointer(Vector2 screenPosition) => area.Contains(screenPosition);
    public void Update(double realDelta, Engine.Input.InputState input, ScreenSize screen) { }
    public void Draw(DrawList list, ScreenSize screen) { }
}
