using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The play scene's shared meshes, textures and level records, made once per run. Started on spare cores just after the
/// first frame, so pressing play (or a level asked for on the command line) only builds objects.
/// </summary>
public static class PlayContent
{
    private static int _started;

    /// <summary>Starts the work a few frames into the run, once the first frame is on screen.</summary>
    public sealed class WarmUp : Tarvolt.Engine.Core.IFrameHook
    {
        private const int AfterFrames = 3;
        private int _frames;

        public void OnFrame()
        {
            if (_frames > AfterFrames) return;
            if (++_frames == AfterFrames) PrepareInBackground();
        }
    }

    /// <summary>The background work once started (benchmarks wait for it, as a player's start-up does).</summary>
    public static Task? Preparation { get; private set; }

    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        Preparation = Task.Run(() =>
        {
            // A broken level file is reported where it is used; here it only must not go unobserved.
            try { LevelCatalog.LoadAll(); }
            catch (LevelDataException) { }
            GamePlayWorld.Prepare();
        });
    }
}
