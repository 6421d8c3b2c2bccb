namespace Tarvolt.Engine.Input;

/// <summary>Fills the input state once per frame (the window backend, or a test's script).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
