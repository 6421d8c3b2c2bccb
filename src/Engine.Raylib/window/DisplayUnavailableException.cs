namespace Tarvolt.Engine.Raylib;

/// <summary>No window can be opened: no display, or no OpenGL driver for it. The message is one line.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
    {
    }

    public DisplayUnavailableException(string message) : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception inner) : base(message, inner)
    {
    }
}
