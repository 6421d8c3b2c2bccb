/*
 * Turns the command line into an immutable record that GameSession reads to prepare the data
 * folder, open the window and choose what plays. Parse walks the arguments once, left to right,
 * replacing the record with a changed copy for each option; the first bad one ends the walk with
 * null and a message. Rules that join two options are settled after the walk, so their order on
 * the command line does not matter. Usage is text kept by hand beside the parser, and VersionLine
 * reads the version from the assembly.
 */
using System.Globalization;
using System.Reflection;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Desktop;

/// <summary>The executable's options.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Null when not given; GameSession.Prepare then falls back to the default data folder.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Parse sets width and height together, and only after both have passed the range check in
    /// TryParseSize.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Null when not given, which differs from 0: zero is an accepted value, and the start-up
    /// benchmark passes it.
    /// </summary>
    public double? ExitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Only a flag: Parse keeps reading after it, so a bad option later on the line still gives an
    /// error instead of the help.
    /// </summary>
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>A level to play straight after start-up.</summary>
    public LevelChoice? Level { get; init; }

    /// <summary>The autopilot drives: the --level level, or level after level from the menu.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With --autopilot drive: the autopilot only drives; the menus and the HUD's panels are the player's.</summary>
    public bool AutopilotDrivesOnly { get; init; }

    /// <summary>The levels to prove with the autopilot, headless; null when not asked for.</summary>
    public IReadOnlyList<LevelChoice>? ProveLevels { get; init; }

    /// <summary>How often interstitials may come; the game's own pacing unless a test run asks for another.</summary>
    public InterstitialPacing AdPacing { get; init; } = InterstitialPacing.Default;

    /// <summary>The proof is driven by the keyboard driver (keys only, a player's reactions) instead of the autopilot.</summary>
    public bool ProveWithKeys { get; init; }

    /// <summary>The graphics preset for this run only, over the saved or measured one; null when not asked for.</summary>
    public GraphicsPreset? Graphics { get; init; }

    /// <summary>A child of the proof: plays the levels named on its standard input, one a line.</summary>
    public bool ProveWorker { get; init; }

    /// <summary>
    /// The limits and defaults written here are plain text, not taken from the code: the level
    /// range, the smallest window and the default pacing have to be changed here as well when they
    /// change where they are enforced.
    /// </summary>
    public const string Usage =
        """
        Usage: TarvoltHaul [options]

          --data-dir DIR        where saves (prefs.json) and the log live
                                (default: $XDG_DATA_HOME/tarvolt-haul, or ~/.local/share/tarvolt-haul)
          --window WxH          window size in pixels, e.g. 1280x720 (at least 320x180)
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles it)
          --graphics PRESET     low, medium or high for this run only (not saved); without it
                                the preset the first run measured on this machine
          --exit-after SECONDS  quit cleanly after that much real time
          --screenshot FILE     write a PNG of the last frame at exit
          --level MODE:N        play level N (1-36) of a mode (hill, offroad or parking) straight
                                after start-up; the level must be unlocked in the save
          --autopilot [drive]   the autopilot drives: the --level level, or without it level
                                after level from the menu; any driving input takes over;
                                with "drive" it only drives the levels the player opens
          --prove-levels [SET]  play every level (or a set such as hill:1-5,parking:30) with the
                                autopilot, headless, and print how each went; exit 0 only when
                                all were delivered in time with all their cargo
          --ad-pacing EVERY[,FIRST]
                                at most one interstitial every EVERY seconds and none in the
                                first FIRST seconds of the run (default 180,120; 0 turns either
                                off); for test runs that need an ad early
          --keys [SET]          with --prove-levels: the levels are driven by a player at the
                                keyboard (W, S, A, D and Space only, E to start the engine,
                                ten decisions a second on what was seen a quarter second
                                before) instead of the autopilot; SET as for --prove-levels
          --version             print the game's version
          --help                show this help
        """;

    /// <summary>Parses the arguments; on a bad option returns null and the reason.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Starts from the defaults, so an option not named keeps its initial value. Each "with"
        // makes a new copy, and when an option with a value is repeated the last one wins.
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the current option's value and moves the loop's own index
            // past it, so it must be called at most once per option. Null means the line ended or
            // another "--" option follows. A single dash does not count as an option here: in
            // "--exit-after -5" the -5 is taken, then refused by the range check.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--graphics":
                    if (GraphicsPresets.Parse(Value()) is not { } preset)
                    {
                        error = "--graphics needs a preset: low, medium or high";
                        return null;
                    }
                    o = o with { Graphics = preset };
                    break;
                case "--data-dir":
                    // An empty argument comes back from Value as an empty string, not null, hence
                    // the length test.
                    if (Value() is not { Length: > 0 } dir) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot) { error = "--screenshot needs a file name"; return null; }
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--exit-after":
                    // The invariant culture reads "1.5" alike under every locale. TryParse also
                    // accepts NaN and infinity, and NaN would slip past "s < 0" because
                    // comparisons with it are false, so IsFinite is needed.
                    if (Value() is not { } secs || !double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                    {
                        error = "--exit-after needs a number of seconds (0 or more)";
                        return null;
                    }
                    o = o with { ExitAfterSeconds = s };
                    break;
                case "--level":
                    if (LevelChoice.Parse(Value()) is not { } level)
                    {
                        error = $"--level needs a mode and a level such as hill:7 (mode hill, offroad or parking; level 1 to {DataProviderTarvolt.LevelCount})";
                        return null;
                    }
                    o = o with { Level = level };
                    break;
                case "--autopilot":
                    // Looks ahead without Value, which would swallow whatever word came next. Only
                    // the exact word "drive" is consumed; in "--autopilot fast" the word stays,
                    // and the next turn reports "unknown option: fast".
                    var drivesOnly = i + 1 < args.Count && args[i + 1] == "drive";
                    if (drivesOnly) i++;
                    o = o with { Autopilot = true, AutopilotDrivesOnly = drivesOnly };
                    break;
                case "--prove-levels":
                    // The set may be left out: null then goes to ParseSet, and only a null result
                    // counts as an error.
                    if (LevelProof.ParseSet(Value()) is not { } set)
                    {
                        error = $"--prove-levels takes a set of levels such as hill:1-5,offroad:7,parking (level 1 to {DataProviderTarvolt.LevelCount})";
                        return null;
                    }
                    o = o with { ProveLevels = set };
                    break;
                case "--ad-pacing":
                    if (InterstitialPacing.Parse(Value()) is not { } pacing)
                    {
                        error = "--ad-pacing needs seconds between interstitials and, after a comma, seconds before the first, such as 60,0";
                        return null;
                    }
                    o = o with { AdPacing = pacing };
                    break;
                case "--keys":
                    IReadOnlyList<LevelChoice>? keySet = null;
                    // Without a set the first test fails and ParseSet is not called, so a bare
                    // --keys is valid. A set that is given but does not parse leaves keySet null
                    // and is an error.
                    if (Value() is { } keyLevels && (keySet = LevelProof.ParseSet(keyLevels)) is null)
                    {
                        error = $"--keys takes a set of levels such as hill:1-5,offroad:7,parking (level 1 to {DataProviderTarvolt.LevelCount})";
                        return null;
                    }
                    // A bare --keys keeps the set an earlier --keys named. It is held apart from
                    // ProveLevels until the whole line has been read.
                    o = o with { ProveWithKeys = true, KeySet = keySet ?? o.KeySet };
                    break;
                case ProofWorker.Option:
                    o = o with { ProveWorker = true };
                    break;
                case "--window":
                    if (Value() is not { } size || !TryParseSize(size, out var w, out var h))
                    {
                        error = "--window needs a size such as 1280x720 (from 320x180 to 16384x16384)";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                // Also catches stray words that no option took as its value.
                default:
                    error = $"unknown option: {arg}";
                    return null;
            }
        }
        // Checked after the loop because --keys may come before --prove-levels. A worker is
        // exempt: its levels arrive on standard input, so it needs no --prove-levels.
        if (o.ProveWithKeys && !o.ProveWorker)
        {
            if (o.ProveLevels is null)
            {
                error = "--keys goes with --prove-levels";
                return null;
            }
            // The set after --keys replaces the other and is not added to it: "--prove-levels
            // hill:1-5 --keys parking:30" proves parking 30 alone.
            if (o.KeySet is { } keys) o = o with { ProveLevels = keys };
        }
        return o;
    }

    /// <summary>"Tarvolt Haul 0.9.0", the release's version as the build stamped it, with the commit when known.</summary>
    public static string VersionLine
    {
        get
        {
            // An assembly without the attribute gives "unknown", which has no plus and is printed
            // after the title as it is.
            var stamped = typeof(CommandLineOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            // The build appends "+<commit>"; a short commit is enough to tell builds apart.
            var plus = stamped.IndexOf('+', StringComparison.Ordinal);
            if (plus < 0) return $"{GameInfo.Title} {stamped}";
            var commit = stamped[(plus + 1)..];
            // A stamp of "0.9.0+1234567890ab" prints as the title followed by "0.9.0 (1234567)".
            // Min keeps the slice within a commit shorter than seven characters, which would
            // otherwise throw.
            return $"{GameInfo.Title} {stamped[..plus]} ({commit[..Math.Min(commit.Length, 7)]})";
        }
    }

    // The set named after --keys, which stands for the set of --prove-levels.
    private IReadOnlyList<LevelChoice>? KeySet { get; init; }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x. The out values mean something only when it returns
    /// true: "1280xabc" fails but leaves w at 1280.
    /// </summary>
    private static bool TryParseSize(string text, out int w, out int h)
    {
        // Both need a value up front, as the && chain below can stop before either TryParse runs.
        w = h = 0;
        var parts = text.Split('x', 'X');
        // Exactly two parts are required, so "640x480x2" fails. NumberStyles.None allows digits
        // only, with no sign or spaces, and the range test comes last because it needs both
        // numbers; 320x180 is the smallest size that passes.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384;
    }
}
