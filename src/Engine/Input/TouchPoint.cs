using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>A finger on the screen as the backend reports it: an id that lasts while it touches, and where.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
