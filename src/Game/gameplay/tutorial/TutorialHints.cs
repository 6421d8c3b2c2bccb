using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// On the first hill road, short hints one at a time: start the engine, follow the arrow, slow down for the first
/// sharp bend (only when the truck comes at it fast), stop in the bay until the bar fills. Each goes as soon as
/// the player has done what it says and is kept as seen in the save, so it never comes back; one the player does
/// not get to (the bend taken slowly, a level that ends first) is left for another run. It only reads the truck,
/// the bar and the keys: nothing it does changes the level.
/// </summary>
public sealed class TutorialHints : Component
{
    public const string BoxName = "TutorialHint";
    public const string TextName = "TutorialHintText";

    /// <summary>The hill road the hints are on.</summary>
    public const int LevelNumber = 1;

    /// <summary>Metres driven towards the arrow's target that count as following it.</summary>
    public const float ArrowMetres = 12;

    /// <summary>The bend's hint may come this far ahead of it, metres along the route.</summary>
    public const float BendApproach = 40;

    /// <summary>Shares of the bend's own speed: faster than the first is coming at it fast, under the second has slowed.</summary>
    public const float FastShare = 0.9f, SlowShare = 0.6f;

    /// <summary>The bay's hint comes this near the bay, metres, or as soon as the parking bar shows.</summary>
    public const float BayNear = 30;

    /// <summary>How long a hint takes to come and to go, seconds of real time.</summary>
    public const float FadeInSeconds = 0.25f, FadeOutSeconds = 0.45f;

    /// <summary>
    /// Where the box sits, in reference units from the bottom centre: just over the speed readout, between the
    /// arrows and the pedals. Up top the bay arrow floats over the truck, and a hint about it must not hide it.
    /// </summary>
    public static readonly Vector2 BoxPosition = new(0, -210), BoxSize = new(880, 80);

    private const float TextSize = 36;
    private static readonly Color Backing = new(20, 26, 34, 230);

    public required PlayUITarvolt Hud;
    public required DrivingInput Keys;
    public required UiImage Bar;
    public required LevelBuild Level;
    public required SceneObject Box;
    public required UiText Text;

    /// <summary>Tells which device drove last, for the keys the hints name; the keyboard's when null.</summary>
    public DrivingPanelKeys? Device;

    private UiImage? _backing;
    private Color _backingColor, _edgeColor, _textColor;
    private bool _decided, _on;
    private int _step;
    private Phase _phase;
    private float _opacity;
    private bool _shownThisStep;
    private readonly bool[] _seen = new bool[TutorialSeen.All.Length];

    // The truck's way along the route and towards the arrow's target.
    private RoutePath _route = RoutePath.Empty;
    private float[] _along = [];
    private int _segment;
    private TutorialBend? _bend;
    private Vector3 _last;
    private bool _haveLast;
    private float _towardsArrow;

    // The key names the text was made with: names come from fixed tables, so a change shows as another string.
    private string? _key1, _key2, _key3;
    private TutorialHint _textFor = (TutorialHint)(-1);

    private enum Phase { Waiting, Showing, Leaving, Done }

    /// <summary>True while the hints run on the level in play (the first hill road), once set-up has chosen it.</summary>
    public bool IsOn => _on;

    /// <summary>The hint on screen (coming, shown or going), or null.</summary>
    public TutorialHint? Shown => _on && Box.ActiveSelf && _step < TutorialSeen.All.Length ? TutorialSeen.All[_step] : null;

    /// <summary>The hint being waited on or shown; null once all are through.</summary>
    public TutorialHint? Current => _on && _step < TutorialSeen.All.Length ? TutorialSeen.All[_step] : null;

    /// <summary>0 hidden, 1 in full.</summary>
    public float Opacity => _opacity;

    /// <summary>The first sharp bend of the route, as found when the level started.</summary>
    public TutorialBend? Bend => _bend;

    /// <summary>Metres along the route the truck's middle has come.</summary>
    public float Along { get; private set; }

    /// <summary>
    /// Forgets the hints seen, so they all come again on the first hill road from its next start. The settings
    /// page's "Show hints again" switch calls this.
    /// </summary>
    public static void ShowAgain(IKeyValueStore store) => TutorialSeen.Forget(store);

    /// <summary>True when every hint has been seen (the settings switch shows it off).</summary>
    public static bool AllSeen(IKeyValueStore store)
    {
        foreach (var hint in TutorialSeen.All)
            if (!TutorialSeen.Has(store, hint)) return false;
        return true;
    }

    /// <summary>Adds the hint box to the driving panel, hidden, and the component that runs the hints on <paramref name="level"/>.</summary>
    public static TutorialHints Build(SceneObject panel, PlayUITarvolt hud, DrivingInput keys, UiImage bar, LevelBuild level)
    {
        var t = UiKit.Theme;
        // In the look of the parking line, with the arrow's yellow round it: a tip, not a warning.
        var box = UiKit.Box(panel, BoxName, new Vector2(0.5f, 1), BoxPosition, BoxSize, Backing, BoxSize.Y / 2, active: false, blocksPointer: false);
        var image = box.GetComponent<UiImage>()!;
        image.OutlineColor = t.Accent;
        image.OutlineWidth = 3;
        var text = UiKit.Label(box, TextName, "", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(BoxSize.X - 40, BoxSize.Y - 8), TextSize, t.Text);
        return panel.AddComponent(new TutorialHints
        {
            Hud = hud, Keys = keys, Bar = bar, Level = level, Box = box, Text = text,
            Device = panel.GetComponent<DrivingPanelKeys>(),
        });
    }

    protected override void OnStart()
    {
        _backing = Box.GetComponent<UiImage>();
        _backingColor = _backing?.Color ?? Backing;
        _edgeColor = _backing?.OutlineColor ?? default;
        _textColor = Text.Color;
        var points = new Vector2[Level.Route.Count];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(Level.Route[i].X, Level.Route[i].Z);
        _route = new RoutePath(points);
        _along = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _along[i] = _along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    protected override void OnLateUpdate()
    {
        if (!_decided && !Decide()) return;
        if (!_on) return;
        Fade();
        if (_phase == Phase.Done || Player.Instance is not { } truck) return;
        Follow(truck);

        // A level that has ended takes its hint with it, unseen unless that end was its doing (the bar full).
        var hint = TutorialSeen.All[_step];
        if (Hud.Outcome != LevelOutcome.Playing || GameManager.Instance is { IsGameEnded: true })
        {
            if (_phase != Phase.Showing) return;
            if (Done(hint, truck)) TutorialSeen.Mark(Runtime.Store, hint);
            _phase = Phase.Leaving;
            return;
        }
        if (Hud.LoadingPanel is { ActiveSelf: true }) return;

        switch (_phase)
        {
            case Phase.Waiting when _seen[_step]:
                Next();
                break;
            case Phase.Waiting when Done(hint, truck):
                TutorialSeen.Mark(Runtime.Store, hint);
                Next();
                break;
            case Phase.Waiting when Missed(hint):
                Next();
                break;
            case Phase.Waiting when Ready(hint, truck):
                _phase = Phase.Showing;
                _shownThisStep = true;
                Box.SetActive(true);
                Tint();
                break;
            case Phase.Showing when Done(hint, truck):
                TutorialSeen.Mark(Runtime.Store, hint);
                _phase = Phase.Leaving;
                break;
            case Phase.Showing when Missed(hint):
                _phase = Phase.Leaving;
                break;
        }
        if (Box.ActiveSelf) Word(TutorialSeen.All[_step]);
    }

    // Set-up has chosen the level by the first frame: the hints run on the first hill road only.
    private bool Decide()
    {
        if (LevelManagerTarvolt.Instance is not { SelectedLevel: > 0 } manager || Player.Instance is not { } truck) return false;
        _decided = true;
        _on = GameManager.Instance is { IsHillMode: true } && manager.SelectedLevel == LevelNumber && Level.Root.ActiveSelf
            && Settings.PlayerSettings.Of(Runtime).ShowHints.Value;
        if (!_on) return true;
        // Read once: a hint marked seen again from the settings comes back at the level's next start.
        for (var i = 0; i < _seen.Length; i++) _seen[i] = TutorialSeen.Has(Runtime.Store, TutorialSeen.All[i], Runtime.Log);
        // The bends as the drivers plan them: half the steering's sideways budget.
        if (truck.Controller is { } c) _bend = TutorialBend.First(_route.Points, c.Tuning.SteerLateralAcceleration * 0.5f);
        return true;
    }

    private void Next()
    {
        _step++;
        _shownThisStep = false;
        _towardsArrow = 0;
        _phase = _step >= TutorialSeen.All.Length ? Phase.Done : Phase.Waiting;
    }

    // Where the truck is along the route, and how far it has come towards the arrow's target while its hint is up.
    private void Follow(Player truck)
    {
        var at = truck.Transform.Position;
        var flat = new Vector2(at.X, at.Z);
        if (_route.Length >= 2)
        {
            _segment = _route.Advance(_segment, flat, _route.Length - 1);
            _route.SegmentDistance(flat, _segment, out var u);
            var next = Math.Min(_segment + 1, _route.Length - 1);
            Along = _along[_segment] + (_along[next] - _along[_segment]) * Math.Clamp(u, 0, 1);
        }
        if (_haveLast && _step == (int)TutorialHint.FollowArrow && _phase == Phase.Showing)
        {
            var target = Level.ArrowTarget.Transform.Position - at;
            var moved = at - _last;
            var way = new Vector2(target.X, target.Z);
            var step = new Vector2(moved.X, moved.Z);
            if (way.LengthSquared() > 1e-6f && Vector2.Dot(step, way) > 0) _towardsArrow += step.Length();
        }
        _last = at;
        _haveLast = true;
    }

    private float Kmh(Player truck) => truck.Controller is { } c ? MathF.Abs(c.SpeedKmh) : 0;

    private bool InBend => _bend is { } b && Along >= b.From - BendApproach && Along <= b.To;

    private bool Ready(TutorialHint hint, Player truck) => hint switch
    {
        TutorialHint.StartEngine => true,
        TutorialHint.FollowArrow => truck.IsEngineRunning,
        TutorialHint.SlowForBend => InBend && Kmh(truck) > _bend!.Value.Kmh * FastShare,
        _ => Bar.Object.ActiveSelf || Vector3.Distance(truck.Transform.Position, Level.Bay.Transform.Position) < BayNear,
    };

    // Done by doing it: an engine started before its hint came counts too.
    private bool Done(TutorialHint hint, Player truck) => hint switch
    {
        TutorialHint.StartEngine => truck.IsEngineRunning,
        TutorialHint.FollowArrow => _towardsArrow >= ArrowMetres,
        TutorialHint.SlowForBend => _shownThisStep && InBend && Kmh(truck) < _bend!.Value.Kmh * SlowShare,
        _ => _shownThisStep && Bar.FillAmount >= 1,
    };

    // Past the point where the hint could still be done: the bend behind the truck.
    private bool Missed(TutorialHint hint) =>
        hint == TutorialHint.SlowForBend && (_bend is not { } b || Along > b.To);

    private void Fade()
    {
        var dt = Runtime.Time.UnscaledDeltaTime;
        var target = _phase == Phase.Showing ? 1f : 0f;
        var was = _opacity;
        _opacity = target > _opacity ? MathF.Min(1, _opacity + dt / FadeInSeconds) : MathF.Max(0, _opacity - dt / FadeOutSeconds);
        if (_opacity != was) Tint();
        if (_phase == Phase.Leaving && _opacity <= 0)
        {
            Box.SetActive(false);
            Next();
        }
    }

    private void Tint()
    {
        var k = _opacity * _opacity * (3 - 2 * _opacity);
        if (_backing is { } b)
        {
            b.Color = Scaled(_backingColor, k);
            b.OutlineColor = Scaled(_edgeColor, k);
        }
        Text.Color = Scaled(_textColor, k);
    }

    private static Color Scaled(Color c, float k) => c with { A = (byte)MathF.Round(c.A * k) };

    // The words, with the keys of the device that drove last; made again only when a key or the hint changes.
    private void Word(TutorialHint hint)
    {
        var device = Device?.Device ?? DrivingDevice.Keyboard;
        string? k1 = null, k2 = null, k3 = null;
        switch (hint)
        {
            case TutorialHint.StartEngine:
                k1 = KeyOf.Button(Keys.Engine).Name(device);
                break;
            case TutorialHint.FollowArrow:
                k1 = KeyOf.AxisWay(Keys.Throttle, 1).Name(device);
                k2 = KeyOf.AxisWay(Keys.Steer, -1).Name(device);
                k3 = KeyOf.AxisWay(Keys.Steer, 1).Name(device);
                break;
            case TutorialHint.SlowForBend:
                k1 = KeyOf.AxisWay(Keys.Brake, 1).Name(device);
                break;
        }
        if (hint == _textFor && ReferenceEquals(k1, _key1) && ReferenceEquals(k2, _key2) && ReferenceEquals(k3, _key3)) return;
        (_textFor, _key1, _key2, _key3) = (hint, k1, k2, k3);
        var line = Words(hint, k1, k2, k3);
        Text.Text = line;
        Text.FontSize = MathF.Min(TextSize, (BoxSize.X - 60) / MathF.Max(1, line.Length * 0.52f));
    }

    /// <summary>What a hint says, with the keys named.</summary>
    public static string Words(TutorialHint hint, string? key1 = null, string? key2 = null, string? key3 = null) => hint switch
    {
        TutorialHint.StartEngine => $"Press {key1} to start the engine",
        TutorialHint.FollowArrow => $"Follow the arrow: {key1} to drive, {(key2 == key3 ? key2 : key2 + " / " + key3)} to steer",
        TutorialHint.SlowForBend => $"Slow down for the bend: {key1} to brake",
        _ => "Stop in the bay until the bar fills",
    };
}
