using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>Draws a frame: the world of the active cameras, then the 2D list of UI and overlays.</summary>
public interface IRenderer
{
    void Render(Runtime runtime, DrawList ui);

    /// <summary>Size in pixels of a line of text at a font size in pixels.</summary>
    Vector2 MeasureText(string text, float fontSize);
}

/// <summary>Draws nothing; measures text with a fixed advance so layout still works headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(Runtime runtime, DrawList ui) => FramesRendered++;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
