using System.Runtime;
using System.Runtime.InteropServices;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Desktop;

/// <summary>One run of the game in its window: what is created in which order, and how it all ends.</summary>
internal static class GameSession
{
    public const string LogFileName = "tarvolt-haul.log";
    public const string StartupProfileName = "startup.jitprofile";

    // Each run's first log line; the log is trimmed to the last few runs by it.
    private const string RunStartLine = GameInfo.Title + " started";

    public static string NoDisplayMessage(string problem) => $"{GameInfo.Title} needs a graphical display ({problem}).";

    public static string LockedLevelMessage(LevelChoice level) =>
        $"TarvoltHaul: level {level.Level} is still locked in this save; unlock it in the menu (finish the level before it, or buy it) to play it with --level.";

    public static string UnusableDataFolderMessage(string dataDir, string problem) =>
        $"TarvoltHaul: the data folder {dataDir} cannot be used: {problem}; it must be a folder the game can create and write.";

    /// <summary>
    /// The data folder checked and locked and the log opened, before the display is asked for: a bad folder or a
    /// second copy is refused even without a display, and the window then opens right after the display check.
    /// Null with the exit code when the game must not run.
    /// </summary>
    public static Start? Prepare(CommandLineOptions options, out int exitCode)
    {
        exitCode = 0;
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DataPaths.DefaultDataDir(GameInfo.DataFolderName));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"TarvoltHaul: the data folder cannot be used: {ex.Message}");
            exitCode = 2;
            return null;
        }
        if (!DataPaths.TryPrepare(dataDir, out var unusable))
        {
            Console.Error.WriteLine(UnusableDataFolderMessage(dataDir, unusable));
            exitCode = 2;
            return null;
        }
        // Taken before the log or the save is touched, and held until the last save is written.
        var folderLock = DataFolderLock.TryAcquire(dataDir, out var runningElsewhere, out var lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine(runningElsewhere
                ? $"{GameInfo.Title} is already running with the data folder {dataDir}."
                : UnusableDataFolderMessage(dataDir, $"it cannot be written ({lockProblem})"));
            exitCode = runningElsewhere ? 1 : 2;
            return null;
        }

        // One log from the first line on: the window, the save file and the devices report before the runtime exists.
        var logPath = Path.Combine(dataDir, LogFileName);
        var log = new DebugLog();
        var logRefused = LogFile.TrimForNewRun(logPath, RunStartLine, keepRuns: 5, maxBytes: 1024 * 1024);
        var logProblem = logRefused is null ? OpenLogFile(log, logPath) : $"it is {logRefused}";
        // The run's mark goes to the file only: without a display the console is to hear one line, the reason.
        log.Info($"{RunStartLine} (process {Environment.ProcessId})");
        log.EchoToConsole = true;
        if (logProblem is not null) log.Warning($"Log file {logPath} cannot be written: {logProblem}");
        if (!folderLock.IsExclusive) log.Warning($"The data folder {dataDir} cannot be locked on this file system; a second copy of the game could save over this one's progress");
        return new Start(dataDir, logPath, log, folderLock);
    }

    public static int Run(CommandLineOptions options, Start start)
    {
        var (dataDir, logPath, log) = (start.DataDir, start.LogPath, start.Log);

        // The methods start-up runs are compiled on spare cores ahead of need, from the list the last run left in
        // the data folder (rewritten at every exit; a missing or stale one only costs that speed-up).
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(StartupProfileName);

        // The sounds are synthesised and the save is read while the window opens; the folder is locked already.
        Tarvolt.Haul.Content.SoundBank.WarmUp();
        var storeLoad = Task.Run(() => new PrefsStore(dataDir, log));
        var levelsLoad = Task.Run(Tarvolt.Haul.Content.Levels.LevelCatalog.LoadAll);
        var storeAwaited = false;

        RaylibWindowHost? host = null;
        PrefsStore? store = null;
        DesktopSleepInhibitor? sleep = null;
        Runtime? runtime = null;
        // From here to the end of the process every stop signal is held back: the first ends the loop, the rest wait
        // for the same save, whenever they come.
        var signals = StopSignals.Listen(log);
        try
        {
            // A level the save still keeps locked is refused before any window opens.
            if (options.Level is { } level)
            {
                storeAwaited = true;
                store = storeLoad.GetAwaiter().GetResult();
                if (level.IsLockedIn(store))
                {
                    Console.Error.WriteLine(LockedLevelMessage(level));
                    return 2;
                }
            }
            host = RaylibWindowHost.Open(new WindowSettings
            {
                Title = GameInfo.Title,
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                CannotOpen = reason => Console.Error.WriteLine(NoDisplayMessage(reason)),
            }, log);
            signals.Stop(host);
            // Xlib ends the process when the X server goes away; progress is saved on the way out.
            DisplayCheck.OnConnectionLost(() =>
            {
                log.Warning("The display went away; saving and closing");
                Console.Error.WriteLine($"{GameInfo.Title} lost its display (the X server went away); progress was saved.");
                Attempt(log, "saving progress", () => store?.Dispose());
                Attempt(log, "releasing screen sleep", () => sleep?.Dispose());
                log.Dispose();
            });

            storeAwaited = true;
            store ??= storeLoad.GetAwaiter().GetResult();
            // The preset is known before anything is drawn but on a first run, which draws the full picture
            // until the menu's first frames have measured the machine.
            var graphics = GraphicsSettings.Resolve(store, options.Graphics, log);
            if (!graphics.NeedsMeasuring) log.Info(graphics.LogLine);
            host.Renderer.World = new RaylibWorldPass(log, WorldPassOptions.For(graphics.Quality));
            // A level file that does not read stops the game here, naming the file, the level and the field.
            try { levelsLoad.GetAwaiter().GetResult(); }
            catch (Tarvolt.Haul.Content.Levels.LevelDataException broken)
            {
                log.Error($"The levels cannot be read: {broken.Message}");
                Console.Error.WriteLine($"{GameInfo.Title} cannot start: {broken.Message}");
                return 1;
            }
            sleep = new DesktopSleepInhibitor(GameInfo.Title, "Playing");
            runtime = new Runtime(new RuntimeOptions
            {
                Log = log,
                Store = store,
                Audio = RaylibAudioBackend.TryCreate(log),
                Input = host.Input,
                Renderer = host.Renderer,
                UrlOpener = new DesktopUrlOpener(log: log),
                SleepInhibitor = sleep,
            });
            log.Info($"Data folder {dataDir}");

            var display = new RaylibDisplayOptions(log);
            runtime.SetService<Tarvolt.Engine.Device.IDisplayOptions>(display);
            // F11 and Alt+Enter change the settings' window mode, so the page shows it and the next start keeps it.
            var windowMode = Tarvolt.Haul.Settings.PlayerSettings.Of(runtime).WindowMode;
            host.FullscreenToggle = () =>
            {
                var windowed = display.Mode == Tarvolt.Engine.Device.DisplayMode.Windowed;
                windowMode.Value = windowed ? Tarvolt.Haul.Settings.WindowMode.Borderless : Tarvolt.Haul.Settings.WindowMode.Windowed;
                display.SetMode(windowed ? Tarvolt.Engine.Device.DisplayMode.Borderless : Tarvolt.Engine.Device.DisplayMode.Windowed);
                log.Info(windowed ? "Fullscreen" : "Windowed");
            };
            TarvoltGame.Register(runtime, options.AdPacing.Settings(), new Tarvolt.Haul.Scenes.GamePlayOptions { Graphics = graphics });
            Tarvolt.Haul.Settings.SettingsApplier.ApplyDisplay(runtime, keepWindowMode: options.Fullscreen);
            // A preset picked on the settings page draws the world its way from the next frame.
            graphics.PresetChanged += chosen =>
            {
                var old = host.Renderer.World as IDisposable;
                host.Renderer.World = new RaylibWorldPass(log, WorldPassOptions.For(chosen.Quality));
                old?.Dispose();
            };
            if (graphics.NeedsMeasuring) runtime.FrameHooks.Add(new GraphicsProbe(runtime, host, graphics, log));
            LevelShortcut.Install(runtime, options.Level);
            if (options.Autopilot)
            {
                var demo = AutopilotDemo.Install(runtime);
                // With a level chosen the autopilot plays that one; its end panel is left for the player.
                if (!options.AutopilotDrivesOnly) AutopilotTour.Install(runtime, demo, adsOnly: options.Level is not null);
            }
            runtime.Scenes.LoadNow(TarvoltGame.FirstScene);
            host.Run(runtime, options.ExitAfterSeconds);

            if (options.ScreenshotPath is { } shot && !host.SaveScreenshot(runtime, shot))
            {
                Console.Error.WriteLine($"TarvoltHaul: the screenshot could not be written to {Path.GetFullPath(shot)} (see {logPath})");
                return 1;
            }
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(NoDisplayMessage(ex.Message));
            return 1;
        }
        catch (Exception ex)
        {
            log.Error($"Stopped on an unexpected error: {ex}");
            Console.Error.WriteLine($"{GameInfo.Title} stopped on an unexpected error: {ex.GetType().Name}: {ex.Message} (details in {logPath})");
            return 1;
        }
        finally
        {
            // A run that stopped before taking the save read on the worker closes it like any other.
            if (!storeAwaited) store = LoadedStore(storeLoad, log);
            Shutdown(store, sleep, runtime, host, log);
        }
    }

    // Progress first: the store is written even when the game failed, before anything else can fail.
    private static void Shutdown(PrefsStore? store, DesktopSleepInhibitor? sleep, Runtime? runtime, RaylibWindowHost? host, DebugLog log)
    {
        Attempt(log, "saving progress", () => store?.Dispose());
        Attempt(log, "releasing screen sleep", () => sleep?.Dispose());
        Attempt(log, "stopping the engine", () => runtime?.Dispose());
        Attempt(log, "closing the window", () => host?.Dispose());
        log.Dispose();
    }

    private static void Attempt(DebugLog log, string what, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            log.Error($"Failed {what}: {ex}");
            Console.Error.WriteLine($"TarvoltHaul: failed {what}: {ex.Message}");
        }
    }

    // The save read on the worker, or null when it could not be read (logged: the run has stopped already).
    private static PrefsStore? LoadedStore(Task<PrefsStore> load, DebugLog log)
    {
        try { return load.GetAwaiter().GetResult(); }
        catch (Exception ex)
        {
            log.Error($"The save could not be read: {ex}");
            return null;
        }
    }

    // Null once the log file is open, else why it is not.
    private static string? OpenLogFile(DebugLog log, string path)
    {
        try
        {
            log.OpenFile(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Ctrl+C, a terminal closing or a polite kill end the frame loop so the save is written, and the game exits as
    /// after any other close. A signal left to its default would end the process on the spot, so none is, however
    /// many come and whenever: one arriving while the save is being written would lose it. The registrations live
    /// as long as the process; a run that hangs on its way out still yields to SIGKILL.
    /// </summary>
    private sealed class StopSignals
    {
        // Rooted here: a registration that is collected gives its signal back to the default.
        private static readonly List<PosixSignalRegistration> Registrations = [];

        private readonly DebugLog _log;
        private int _received;
        private RaylibWindowHost? _host;

        private StopSignals(DebugLog log) => _log = log;

        public static StopSignals Listen(DebugLog log)
        {
            var listening = new StopSignals(log);
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { Registrations.Add(PosixSignalRegistration.Create(signal, listening.Received)); }
                catch (PlatformNotSupportedException)
                {
                    // Not every signal exists on every desktop.
                }
            }
            return listening;
        }

        /// <summary>The loop a signal ends; one that came before the window opened ends it at its first frame.</summary>
        public void Stop(RaylibWindowHost host)
        {
            Interlocked.Exchange(ref _host, host);
            if (Volatile.Read(ref _received) > 0) host.RequestStop();
        }

        private void Received(PosixSignalContext context)
        {
            context.Cancel = true;
            if (Interlocked.Increment(ref _received) != 1) return;
            _log.Info($"{context.Signal} received; saving and closing");
            Volatile.Read(ref _host)?.RequestStop();
        }
    }

    /// <summary>What a run holds from before its window opens until after its last save: the folder lock and the log.</summary>
    internal sealed class Start(string dataDir, string logPath, DebugLog log, DataFolderLock folderLock) : IDisposable
    {
        public string DataDir { get; } = dataDir;
        public string LogPath { get; } = logPath;
        public DebugLog Log { get; } = log;

        public void Dispose()
        {
            Log.Dispose();
            folderLock.Dispose();
        }
    }
}
