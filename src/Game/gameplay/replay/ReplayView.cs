using System.Globalization;
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>How the replay looks at the truck.</summary>
public enum ReplayCamera { Chase, Side, Top }

/// <summary>
/// The failure and time-up cards' replay: the last seconds drawn again from the recording, the truck and its load
/// put where they were while the world stands still, with play and pause, a timeline to drag (or Left/Right, the
/// D-pad, the left stick), three cameras (the camera key) and a mark where it went wrong. The card stays what it was underneath:
/// only its canvas is not drawn while the replay is up, and leaving puts every pose back as the level ended.
/// </summary>
public sealed class ReplayView : Component
{
    /// <summary>Recorded seconds the keys and the stick move the playhead per real second.</summary>
    public const float ScrubRate = 3;

    public required ReplayRecorder Recorder;

    /// <summary>The cards' canvas: not drawn while the replay is up.</summary>
    public Canvas? CardCanvas;

    public required SceneObject Panel;
    public required SceneObject CameraObject;
    public required UiElement Track;
    public required UiImage Fill;
    public required UiElement Knob;
    public required UiElement Marker;
    public required UiText MarkerText;
    public required UiText TimeText;
    public required UiText PlayLabel;
    public required UiText CameraLabel;
    public required UiButton PlayButton;
    public required UiButton Slider;

    /// <summary>Says how much of the drive the replay holds.</summary>
    public UiText? TitleLine;

    public const string LastSecondsText = "The last 10 seconds", WholeDriveText = "The whole drive";

    /// <summary>The driving keys: the camera key (hidden with the driving panel at the end) cycles the replay's cameras.</summary>
    public DrivingInput? Keys;

    private Pose[] _ended = [];
    private string[] _timeTexts = [];
    private bool _dragging;
    private bool _arrowsMovedFocus;
    private UiButton? _focusBefore;

    public bool IsOpen { get; private set; }
    public bool IsPlaying { get; private set; }
    public ReplayCamera View { get; private set; }

    /// <summary>Where the replay stands, in recorded seconds.</summary>
    public double Playhead { get; private set; }

    /// <summary>True when there is something to show: a failure or a time-up with some recorded drive before it.</summary>
    public bool CanOpen => Recorder is { IsFinished: true, Outcome: LevelOutcome.Failed or LevelOutcome.TimeUp, Ring.Count: >= 2 };

    /// <summary>Where the mark stands on the timeline, 0 (oldest) to 1 (the end).</summary>
    public float MarkerFraction => Fraction(Recorder.FailTime);

    public const string PlayText = "PLAY", PauseText = "PAUSE";

    public static string CameraText(ReplayCamera view) => view switch
    {
        ReplayCamera.Side => "CAMERA: SIDE",
        ReplayCamera.Top => "CAMERA: TOP",
        _ => "CAMERA: CHASE",
    };

    public static string MarkText(LevelOutcome outcome, FailCause cause) => outcome == LevelOutcome.TimeUp ? "TIME UP" : cause switch
    {
        FailCause.Water => "WATER",
        FailCause.Obstacle => "HIT",
        FailCause.CargoLost => "LOAD FELL",
        _ => "FAILED",
    };

    protected override void OnCreate()
    {
        // Every tenth of a second the timeline can show, made once so playing it allocates nothing.
        _timeTexts = new string[(int)(ReplayRecorder.Seconds * 10) + 2];
        for (var i = 0; i < _timeTexts.Length; i++) _timeTexts[i] = (i / 10.0).ToString("0.0 s", CultureInfo.InvariantCulture);
        Slider.PointerDown += () => _dragging = true;
        Slider.PointerUp += () => _dragging = false;
    }

    // RETRY (or R) leaves the scene with the replay up: the keys' arrows are the interface's again in the next one.
    protected override void OnDestroy()
    {
        if (IsOpen) Runtime.Ui.ArrowsMoveFocus = _arrowsMovedFocus;
    }

    /// <summary>Opens the replay from its start, playing; nothing when there is nothing to show.</summary>
    public void Open()
    {
        if (IsOpen || !CanOpen) return;
        var ring = Recorder.Ring!;
        var tracked = Recorder.Tracked;
        if (_ended.Length != tracked.Count) _ended = new Pose[tracked.Count];
        for (var i = 0; i < tracked.Count; i++) _ended[i] = new Pose(tracked[i].Transform.LocalPosition, tracked[i].Transform.LocalRotation);

        IsOpen = true;
        Playhead = ring.OldestTime;
        IsPlaying = true;
        _dragging = false;
        if (CardCanvas is not null) CardCanvas.Enabled = false;
        MatchTheLens();
        CameraObject.SetActive(true);
        Panel.SetActive(true);
        Marker.Object.SetActive(!double.IsNaN(Recorder.FailTime));
        Marker.Position = new Vector2(MarkerFraction * Track.Size.X, 0);
        MarkerText.Text = MarkText(Recorder.Outcome, Recorder.Cause);
        if (TitleLine is not null) TitleLine.Text = ring.Count < ring.Capacity ? WholeDriveText : LastSecondsText;
        _arrowsMovedFocus = Runtime.Ui.ArrowsMoveFocus;
        Runtime.Ui.ArrowsMoveFocus = false;
        _focusBefore = Runtime.Ui.Focused;
        Runtime.Ui.Focus(PlayButton);
        Show();
    }

    /// <summary>Back to the card as it was, the truck and its load where the level ended.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        IsPlaying = false;
        var tracked = Recorder.Tracked;
        for (var i = 0; i < tracked.Count && i < _ended.Length; i++)
        {
            tracked[i].Transform.LocalPosition = _ended[i].Position;
            tracked[i].Transform.LocalRotation = _ended[i].Rotation;
        }
        Panel.SetActive(false);
        CameraObject.SetActive(false);
        if (CardCanvas is not null) CardCanvas.Enabled = true;
        Runtime.Ui.ArrowsMoveFocus = _arrowsMovedFocus;
        Runtime.Ui.Focus(_focusBefore is { IsAlive: true, IsActiveAndEnabled: true } ? _focusBefore : null);
    }

    /// <summary>Plays from where it stands, from the start again when it stands at the end; or pauses.</summary>
    public void TogglePlay()
    {
        if (!IsOpen) return;
        if (!IsPlaying && Recorder.Ring is { } ring && Playhead >= ring.NewestTime) Playhead = ring.OldestTime;
        IsPlaying = !IsPlaying;
        Show();
    }

    public void NextCamera()
    {
        View = View switch { ReplayCamera.Chase => ReplayCamera.Side, ReplayCamera.Side => ReplayCamera.Top, _ => ReplayCamera.Chase };
        if (IsOpen) Show();
    }

    /// <summary>Puts the playhead at a fraction of the recording (0 the oldest, 1 the end) and holds it there.</summary>
    public void ScrubTo(float fraction)
    {
        if (!IsOpen || Recorder.Ring is not { } ring) return;
        IsPlaying = false;
        Playhead = ring.OldestTime + Math.Clamp(fraction, 0f, 1f) * (ring.NewestTime - ring.OldestTime);
        Show();
    }

    // After the frame's own steps (the wheels set their look in theirs), so the recorded poses are what is drawn.
    protected override void OnLateUpdate()
    {
        if (!IsOpen || Recorder.Ring is not { } ring) return;
        var input = Runtime.Input;
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace) || input.WasPressed(PadButton.East))
        {
            Close();
            return;
        }
        if (Keys is { } keys && input.WasPressed(keys.Camera)) NextCamera();

        var scrub = 0f;
        if (input.IsDown(Key.Left) || input.IsDown(PadButton.DpadLeft)) scrub -= 1;
        if (input.IsDown(Key.Right) || input.IsDown(PadButton.DpadRight)) scrub += 1;
        var stick = input.Axis(PadAxis.LeftX);
        if (MathF.Abs(stick) > 0.2f) scrub += stick;

        if (_dragging && DownPointer(input) is { } x)
        {
            var rect = Track.ScreenRect;
            ScrubTo(rect.Width <= 0 ? 0 : (x - rect.X) / rect.Width);
        }
        else if (scrub != 0)
        {
            IsPlaying = false;
            Playhead = Math.Clamp(Playhead + scrub * ScrubRate * dt, ring.OldestTime, ring.NewestTime);
        }
        else if (IsPlaying)
        {
            Playhead += dt;
            if (Playhead >= ring.NewestTime)
            {
                Playhead = ring.NewestTime;
                IsPlaying = false;
            }
        }
        Show();
    }

    private float? DownPointer(InputState input)
    {
        for (var i = 0; i < input.PointerCount; i++)
            if (input.Pointer(i) is { IsDown: true } p) return p.Position.X;
        _dragging = false;
        return null;
    }

    // The recorded poses at the playhead, the camera on them and the timeline at the playhead.
    private void Show()
    {
        if (Recorder.Ring is not { } ring) return;
        var tracked = Recorder.Tracked;
        for (var i = 0; i < tracked.Count; i++)
        {
            var pose = ring.Sample(Playhead, i);
            tracked[i].Transform.LocalPosition = pose.Position;
            tracked[i].Transform.LocalRotation = pose.Rotation;
        }
        if (tracked.Count > 0) AimCamera(tracked[0].Transform);

        var f = Fraction(Playhead);
        Fill.FillAmount = f;
        Knob.Position = new Vector2(f * Track.Size.X, 0);
        var tenths = (int)Math.Round((Playhead - ring.OldestTime) * 10);
        TimeText.Text = _timeTexts[Math.Clamp(tenths, 0, _timeTexts.Length - 1)];
        PlayLabel.Text = IsPlaying ? PauseText : PlayText;
        CameraLabel.Text = CameraText(View);
    }

    private float Fraction(double time)
    {
        if (Recorder.Ring is not { Count: > 0 } ring || double.IsNaN(time)) return 0;
        var span = ring.NewestTime - ring.OldestTime;
        return span <= 0 ? 1 : (float)Math.Clamp((time - ring.OldestTime) / span, 0, 1);
    }

    // The truck stands above the middle of the picture, clear of the timeline along the bottom; on a tall window
    // the camera stands further off, so the narrower view still takes in the truck and what is round it.
    private void AimCamera(Transform truck)
    {
        var at = truck.Position;
        var forward = truck.Forward with { Y = 0 };
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var screen = Runtime.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1;
        var reach = aspect < 1 ? MathF.Min(2.2f, 1 / aspect) : 1;
        Vector3 look, off, up = Vector3.UnitY;
        switch (View)
        {
            case ReplayCamera.Side:
                look = at - Vector3.UnitY;
                off = right * 11 + Vector3.UnitY * 4 - forward * 1.5f;
                break;
            case ReplayCamera.Top:
                // Straight down on a point behind the truck, so it stands over the timeline.
                look = at - forward * 5;
                off = Vector3.UnitY * 28 / MathF.Sqrt(reach);
                up = forward;
                break;
            default:
                look = at - Vector3.UnitY * (reach > 1 ? 1.5f : 0.3f);
                off = Vector3.UnitY * 6.5f - forward * 12;
                break;
        }
        var eye = look + off * reach;
        CameraObject.Transform.Position = eye;
        CameraObject.Transform.Rotation = LookRotation(look - eye, up);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as near <paramref name="up"/> as it goes.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // The replay sees as far and as wide as the truck's own camera does.
    private void MatchTheLens()
    {
        if (CameraObject.GetComponent<Camera>() is not { } lens) return;
        if (Player.Instance?.ChaseCamera?.GetComponent<Camera>() is { } chase)
        {
            lens.FieldOfView = chase.FieldOfView;
            lens.Far = chase.Far;
            lens.Near = chase.Near;
        }
    }
}
