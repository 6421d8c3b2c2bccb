using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>The render layer (0..31): only cameras whose mask holds it draw this mesh, and only the main camera's casts shadows.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            RenderLayers.Mask(value);
            _layer = value;
        }
    }

    private int _layer = RenderLayers.Default;
}
