namespace Tarvolt.Engine.Input;

// The pointers: the mouse always comes first, then the fingers on the screen in the order they touched.
public sealed partial class InputState
{
    /// <summary>The mouse's pointer id; the backend's touch ids are 0 and up.</summary>
    public const int MousePointerId = -1;

    /// <summary>Fingers beyond this many are ignored.</summary>
    public const int MaxTouches = 10;

    private PointerState[] _touches = new PointerState[MaxTouches];
    private PointerState[] _nextTouches = new PointerState[MaxTouches];
    private readonly TouchPoint[] _owedTaps = new TouchPoint[MaxTouches];
    private int _touchCount;
    private int _owedTapCount;
    private bool _mouseOverUi;

    /// <summary>The mouse and every finger of this frame, including fingers lifted in this frame.</summary>
    public int PointerCount => 1 + _touchCount;

    public PointerState Pointer(int index)
    {
        if (index == 0)
            return new PointerState(MousePointerId, PointerPosition, IsDown(MouseButton.Left), WasPressed(MouseButton.Left), WasReleased(MouseButton.Left)) { OverUi = _mouseOverUi };
        if (index < 0 || index > _touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index - 1];
    }

    public bool TryGetPointer(int id, out PointerState pointer)
    {
        if (id == MousePointerId)
        {
            pointer = Pointer(0);
            return true;
        }
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Id != id) continue;
            pointer = _touches[i];
            return true;
        }
        pointer = default;
        return false;
    }

    /// <summary>
    /// The fingers on the screen now. A finger that was there and is missing now is released in this frame; a new
    /// id goes down. Call once per poll, after <see cref="BeginFrame"/>.
    /// </summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        var count = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            var old = _touches[i];
            // A tap or a lift this frame has already shown.
            if (!old.IsDown) _nextTouches[count++] = old;
            else if (IndexOf(touches, old.Id) is var at && at >= 0)
                _nextTouches[count++] = old with { Position = touches[at].Position, IsDown = true };
            else if (old.IsDown)
                _nextTouches[count++] = old with { IsDown = false, WasPressed = false, WasReleased = true };
        }
        for (var i = 0; i < touches.Length && count < MaxTouches; i++)
        {
            if (Find(_nextTouches, count, touches[i].Id) >= 0) continue;
            _nextTouches[count++] = new PointerState(touches[i].Id, touches[i].Position, IsDown: true, WasPressed: true, WasReleased: false);
        }
        (_touches, _nextTouches) = (_nextTouches, _touches);
        _touchCount = count;
    }

    /// <summary>
    /// A finger that touched and lifted since the last poll: it goes down and up in this frame. Call before
    /// <see cref="SetTouches"/>, as the tap came before the fingers there now (one of them with the tap's id shows
    /// from the next frame). A tap by an id still held from the last frame waits for the next frame.
    /// </summary>
    public void AddTap(TouchPoint tap)
    {
        if (Find(_touches, _touchCount, tap.Id) >= 0)
        {
            if (_owedTapCount < _owedTaps.Length) _owedTaps[_owedTapCount++] = tap;
        }
        else if (_touchCount < MaxTouches)
            _touches[_touchCount++] = new PointerState(tap.Id, tap.Position, IsDown: false, WasPressed: true, WasReleased: true);
    }

    internal void SetPointerOverUi(int index, bool over)
    {
        if (index == 0)
        {
            _mouseOverUi = over;
            PointerOverUi = over;
        }
        else if (index > 0 && index <= _touchCount) _touches[index - 1] = _touches[index - 1] with { OverUi = over };
    }

    // Fingers lifted last frame go; the rest lose this frame's edges.
    private void BeginTouchFrame()
    {
        var count = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.IsDown) _touches[count++] = t with { WasPressed = false, WasReleased = false };
        }
        _touchCount = count;
        var owed = _owedTapCount;
        _owedTapCount = 0;
        for (var i = 0; i < owed; i++) AddTap(_owedTaps[i]);
    }

    private static int IndexOf(ReadOnlySpan<TouchPoint> touches, int id)
    {
        for (var i = 0; i < touches.Length; i++)
            if (touches[i].Id == id) return i;
        return -1;
    }

    private static int Find(PointerState[] list, int count, int id)
    {
        for (var i = 0; i < count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }
}
