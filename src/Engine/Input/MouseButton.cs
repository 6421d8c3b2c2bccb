/*
 * Mouse buttons, whose values index InputState's mouse bank.
 */
namespace Tarvolt.Engine.Input;

/// <summary>
/// Keep values gapless from 0; their count sizes that bank.
/// </summary>
public enum MouseButton { Left, Right, Middle }
