using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>
/// A progress bar that fills towards the expected length of the stay and never quite stops, so a longer wait
/// (an ad on a later pass) still shows movement.
/// </summary>
public sealed class LoadingBar : UiGraphic
{
    private double _startedAt = -1;

    public double ExpectedSeconds { get; set; } = 4;
    public float Progress { get; private set; }

    public LoadingBar() => RaycastTarget = false;

    protected override void OnEnable() => _startedAt = Runtime.Time.RealTime;

    protected override void OnUpdate()
    {
        var t = Runtime.Time.RealTime - _startedAt;
        Progress = (float)(1 - Math.Exp(-3.2 * t / ExpectedSeconds));
    }

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var theme = UiKit.Theme;
        var radius = rect.Height / 2;
        list.Rect(rect, new Color(0, 0, 0, 110), radius);
        var inner = rect.Inset(5 * scale);
        var w = Math.Max(inner.Height, inner.Width * Progress);
        list.Rect(inner with { Width = w }, theme.Accent, inner.Height / 2);
        // Hazard stripes on the filled part.
        var stripe = inner.Height;
        for (var x = inner.X + stripe * 0.3f; x + stripe * 0.5f < inner.X + w - inner.Height / 2; x += stripe * 1.4f)
            list.Rect(new RectF(x, inner.Y + inner.Height * 0.2f, stripe * 0.5f, inner.Height * 0.6f), theme.AccentDark, 3 * scale);
        list.RectOutline(rect, theme.PanelEdge.WithAlpha(0.8f), 3 * scale, radius);
    }
}
