using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Device;

/// <summary>The device's local clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that tests set and move.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Opens an outside link in the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the link was refused or could not be opened.</summary>
    bool Open(string url);
}

/// <summary>
/// An opener that can fail after it started (the desktop's opener found no browser). It raises the event on any
/// thread, once the opener has ended.
/// </summary>
public interface IReportsLateFailures
{
    event Action<string>? FailedAfterStart;
}

/// <summary>Opens nothing; used headless. Records what it was asked to open.</summary>
public sealed class RefusingUrlOpener : IUrlOpener
{
    public List<string> Requested { get; } = [];

    public bool Open(string url)
    {
        Requested.Add(url);
        return false;
    }
}

/// <summary>Keeps the screen from dimming or locking while the game runs.</summary>
public interface ISleepInhibitor
{
    /// <summary>Returns false when the desktop offers no way to do it.</summary>
    bool Inhibit();

    void Release();
}

public sealed class NullSleepInhibitor : ISleepInhibitor
{
    public bool IsInhibited { get; private set; }

    public bool Inhibit() => IsInhibited = true;

    public void Release() => IsInhibited = false;
}

/// <summary>The device as the game sees it: clock, outside links, quitting and screen sleep.</summary>
public sealed class DeviceServices : IFrameHook
{
    private readonly DebugLog _log;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lateFailures = new();

    public DeviceServices(IClock clock, IUrlOpener urlOpener, ISleepInhibitor sleep, DebugLog log)
    {
        Clock = clock;
        UrlOpener = urlOpener;
        Sleep = sleep;
        _log = log;
        if (urlOpener is IReportsLateFailures late) late.FailedAfterStart += _lateFailures.Enqueue;
    }

    public IClock Clock { get; set; }
    public IUrlOpener UrlOpener { get; }
    public ISleepInhibitor Sleep { get; }

    /// <summary>
    /// A link whose opener started but then failed, seconds later; raised on the frame loop so the game can say so
    /// on screen as it does for a link that could not be opened at all.
    /// </summary>
    public event Action<string>? LinkFailed;

    void IFrameHook.OnFrame()
    {
        while (_lateFailures.TryDequeue(out var url))
        {
            _log.Warning($"Could not open {url}");
            LinkFailed?.Invoke(url);
        }
    }

    /// <summary>True once the game asked to quit; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _log.Info("Quit requested");
        Quitting?.Invoke();
    }

    /// <summary>Opens an http or https link; anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            _log.Warning($"Refused to open a link that is not http(s): {Sanitise(url)}");
            return false;
        }
        var opened = UrlOpener.Open(url);
        if (!opened) _log.Warning($"Could not open {url}");
        return opened;
    }

    public static bool IsWebLink(string? url) =>
        url is not null
        && url.Length <= 2048
        && !url.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is '"' or '\'' or '`' or '<' or '>')
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private static string Sanitise(string? s) =>
        s is null ? "(none)" : new string([.. s.Take(200).Select(ch => char.IsControl(ch) ? '?' : ch)]);

    /// <summary>
    /// Keeps the screen awake (best effort; logged when the desktop does not allow it). Asked on a worker: the
    /// desktop's answer takes a helper program and up to a fifth of a second, which the loading screen must not wait
    /// for. The returned task ends with the answer.
    /// </summary>
    public Task SetScreenNeverSleeps() => Task.Run(() =>
    {
        try
        {
            if (!Sleep.Inhibit()) _log.Warning("Screen sleep could not be inhibited");
        }
        catch (Exception ex)
        {
            _log.Warning($"Screen sleep could not be inhibited: {ex.Message}");
        }
    });
}
