using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The play scene's shared meshes, textures and level records, made once per run. Started on spare cores while the
/// player is in the menu, so pressing play only builds objects.
/// </summary>
public static class PlayContent
{
    private static int _started;

    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        _ = Task.Run(() =>
        {
            // A broken level file is reported where it is used; here it only must not go unobserved.
            try { LevelCatalog.LoadAll(); }
            catch (LevelDataException) { }
            GamePlayWorld.Prepare();
        });
    }
}
