using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

public enum ShadowType { None, Soft }

/// <summary>The sun: shines along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(255, 244, 226);
    public float Intensity { get; set; } = 1f;
    public ShadowType Shadows { get; set; } = ShadowType.Soft;
}
