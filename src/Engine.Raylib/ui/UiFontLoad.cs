using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The UI font on its way: found and rasterised on worker threads while the window opens, so start-up does not
/// wait for it; <see cref="Finish"/> puts it on the GPU once the window is up, on the window's thread.
/// </summary>
public sealed class UiFontLoad : IDisposable
{
    private readonly Task<UiFont.Glyphs?> _work;
    private readonly DebugLog _log;
    private bool _taken;

    private UiFontLoad(Task<UiFont.Glyphs?> work, DebugLog log)
    {
        _work = work;
        _log = log;
    }

    /// <summary>Starts loading the system's sans-serif font (see <see cref="FontFinder"/>).</summary>
    public static UiFontLoad StartSystemSans(DebugLog log, IReadOnlyList<int>? atlasSizes = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new UiFontLoad(Task.Run(() => UiFont.Rasterise(FontFinder.FindSans(), log, atlasSizes)), log);
    }

    /// <summary>Waits for the glyphs and uploads them; the window must be open. The font is the caller's to dispose.</summary>
    public UiFont Finish()
    {
        ObjectDisposedException.ThrowIf(_taken, this);
        _taken = true;
        return UiFont.Upload(_work.GetAwaiter().GetResult(), _log);
    }

    /// <summary>
    /// Frees the glyphs if <see cref="Finish"/> never took them (the window did not open). Never throws: it runs
    /// while the reason the window did not open is on its way up.
    /// </summary>
    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        try { _work.Wait(); }
        catch (AggregateException) { return; }
        _work.Result?.Free();
    }
}
