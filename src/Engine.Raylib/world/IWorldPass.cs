using Raylib_cs;
using Tarvolt.Engine.Core;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The 3D world under the UI: where cameras, meshes, lights and sky plug into <see cref="RaylibRenderer"/>.
/// Both calls run on the render thread every drawn frame.
/// </summary>
public interface IWorldPass
{
    /// <summary>Before the window's frame begins: draw into textures (shadow maps, minimaps, camera targets).</summary>
    void RenderOffscreen(Runtime runtime, ScreenSize screen);

    /// <summary>On the window's framebuffer, after the clear and before the UI.</summary>
    void Draw(Runtime runtime, ScreenSize screen);

    /// <summary>
    /// The GPU picture a camera drew into <paramref name="texture"/>, for the UI to show without a copy through
    /// memory; false when the pass holds none. Its rows run bottom up, as GL draws them.
    /// </summary>
    bool TryGetTarget(Texture texture, out Texture2D picture)
    {
        picture = default;
        return false;
    }
}
