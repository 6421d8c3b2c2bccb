using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>
/// A textured quad centred on its object that turns to face the camera (about the vertical axis when Upright), lit
/// like the ground under the sky and fogged like the world.
/// </summary>
public sealed class Billboard : Component
{
    public Texture? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public bool Upright { get; set; } = true;
}
