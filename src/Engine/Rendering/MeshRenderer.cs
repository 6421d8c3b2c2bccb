using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
}
