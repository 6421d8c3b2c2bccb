namespace Tarvolt.Engine.Input;

/// <summary>
/// One button known two ways, for a backend to merge before it reports the button: the window's held state, polled
/// once a frame (it misses a click quicker than a frame, never a longer hold), and the desktop's own events, heard
/// as they come (every click, but up to a frame earlier or later than the window shows it, and on some desktops
/// not at all). A press is counted once whichever way it was seen first.
/// </summary>
public sealed class PolledAndHeardButton
{
    // How many frames apart the two views of one press can be.
    private const int Slack = 2;

    private long _frame = Slack + 1;
    private bool _heardDown;
    private int _heardPresses;
    private long _lastHeardPress;
    private long _lastPolledOnlyPress;
    private bool _polledBefore;
    private int _polledUpFrames;

    /// <summary>True once the events told of a hold the window never showed: the backend should stop listening.</summary>
    public bool Disagreed { get; private set; }

    /// <summary>
    /// A press or release heard from the desktop, oldest first. A press counts only when <paramref name="ours"/>
    /// (the pointer was on the window); a release always ends a heard hold.
    /// </summary>
    public void Heard(bool pressed, bool ours)
    {
        if (!pressed) _heardDown = false;
        else if (ours && !_heardDown)
        {
            _heardDown = true;
            _heardPresses++;
        }
    }

    /// <summary>Once a frame, with the window's held state: whether the button is down and how often it went down.</summary>
    public (bool Down, int Presses) Poll(bool polledDown)
    {
        _frame++;
        var presses = _heardPresses;
        _heardPresses = 0;
        if (presses > 0)
        {
            // The window showed this press first and it was counted then.
            if (_frame - _lastPolledOnlyPress <= Slack)
            {
                presses--;
                _lastPolledOnlyPress = 0;
            }
            _lastHeardPress = _frame;
        }
        // A press the window shows and nothing was heard of: no events on this desktop, or they come a frame late.
        if (polledDown && !_polledBefore && !_heardDown && _frame - _lastHeardPress > Slack)
        {
            presses = 1;
            _lastPolledOnlyPress = _frame;
        }
        _polledBefore = polledDown;
        _polledUpFrames = polledDown ? 0 : _polledUpFrames + 1;
        // The window shows every hold longer than a frame: a heard hold it never shows is not this button's (the
        // events number the buttons otherwise, or lost a release).
        if (_heardDown && _polledUpFrames > Slack + 1)
        {
            _heardDown = false;
            Disagreed = true;
        }
        return (_heardDown || polledDown, presses);
    }
}
