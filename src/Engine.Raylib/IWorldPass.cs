using Tarvolt.Engine.Core;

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
}
