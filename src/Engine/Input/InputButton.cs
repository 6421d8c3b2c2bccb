namespace Tarvolt.Engine.Input;

/// <summary>One button of any device, as a binding stores it: a key, a gamepad button or a mouse button.</summary>
public readonly record struct InputButton(ButtonSource Source, int Code)
{
    public static implicit operator InputButton(Key key) => new(ButtonSource.Key, (int)key);
    public static implicit operator InputButton(PadButton button) => new(ButtonSource.Pad, (int)button);
    public static implicit operator InputButton(MouseButton button) => new(ButtonSource.Mouse, (int)button);

    public static InputButton Of(Key key) => key;
    public static InputButton Of(PadButton button) => button;
    public static InputButton Of(MouseButton button) => button;

    public override string ToString() => Source switch
    {
        ButtonSource.Key => ((Key)Code).ToString(),
        ButtonSource.Pad => "Pad " + (PadButton)Code,
        _ => "Mouse " + (MouseButton)Code,
    };
}
