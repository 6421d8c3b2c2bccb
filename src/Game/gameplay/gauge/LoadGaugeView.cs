using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The load gauge on the driving panel: a row of lamps that light green, then yellow, then red as the load comes
/// nearer to moving, a tick where the warning starts, and while it warns a red edge and a "!" that pulse.
/// </summary>
public sealed class LoadGaugeView : UiGraphic
{
    public const string BoxName = "LoadGauge";

    // Pulses a second while warning.
    private const double PulseHz = 2.5;

    public required LoadGauge Gauge { get; init; }

    public LoadGaugeView() => RaycastTarget = false;

    /// <summary>
    /// Beside the speed readout, to its left, in the gap the arrows (or the wheel) leave: the box sits on the
    /// panel, so the bay marker keeps clear of it as of any other control.
    /// </summary>
    public static LoadGaugeView Build(SceneObject panel, LoadGauge gauge)
    {
        var t = UiKit.Theme;
        var box = UiKit.Box(panel, BoxName, new Vector2(0.5f, 1), new Vector2(-330, -40), new Vector2(190, 150), t.Shade, t.RadiusLarge, blocksPointer: false);
        var face = box.CreateChild(BoxName + "Face");
        face.AddComponent(new UiElement { Stretch = true });
        return face.AddComponent(new LoadGaugeView { Gauge = gauge });
    }

    /// <summary>
    /// The reading at which each lamp comes on: two green, two yellow, and the two red ones from the warning on, so a
    /// red lamp always means the gauge warns.
    /// </summary>
    public static readonly float[] LampsFrom = [0.08f, 0.22f, 0.36f, 0.5f, LoadGauge.WarnLevel, 0.85f];

    // The first red lamp: the one that comes on with the warning.
    private const int FirstRed = 4;

    /// <summary>How many lamps a reading lights.</summary>
    public static int Lit(float shift)
    {
        var lit = 0;
        while (lit < LampsFrom.Length && shift >= LampsFrom[lit]) lit++;
        return lit;
    }

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var t = UiKit.Theme;
        var shift = Gauge.LoadShift;
        var warning = Gauge.Warning;
        var pulse = warning ? 0.5f + 0.5f * MathF.Sin((float)(Runtime.Time.RealTime * PulseHz * 2 * Math.PI)) : 0f;
        if (warning) list.RectOutline(rect, t.Stop.WithAlpha(0.55f + 0.45f * pulse), (4 + 3 * pulse) * scale, t.RadiusLarge * scale);

        var pad = 16 * scale;
        var caption = new RectF(rect.X + pad, rect.Y + 8 * scale, rect.Width - 2 * pad, 40 * scale);
        list.Text(caption, "LOAD", t.FontSmall * scale, warning ? t.Text : t.Muted, TextAlign.Left);
        if (warning)
        {
            // A warning sign in the top right corner, growing and shrinking with the pulse.
            var s = (20 + 5 * pulse) * scale;
            var c = new Vector2(rect.Right - pad - 20 * scale, rect.Y + 30 * scale);
            list.Triangle(new Vector2(c.X, c.Y - s), new Vector2(c.X - s * 1.1f, c.Y + s * 0.8f), new Vector2(c.X + s * 1.1f, c.Y + s * 0.8f), t.Stop);
            list.Text(new RectF(c.X - s, c.Y - s * 0.6f, 2 * s, 1.5f * s), "!", s * 1.3f, t.Text);
        }

        // The lamps, bottom-aligned; the tick between the yellow and the red marks where the warning starts.
        var lamps = LampsFrom.Length;
        var row = new RectF(rect.X + pad, rect.Bottom - pad - 56 * scale, rect.Width - 2 * pad, 56 * scale);
        var gap = 6 * scale;
        var w = (row.Width - gap * (lamps - 1)) / lamps;
        var lit = Lit(shift);
        for (var i = 0; i < lamps; i++)
        {
            var lamp = new RectF(row.X + i * (w + gap), row.Y, w, row.Height);
            var colour = i >= FirstRed ? t.Stop : i >= 2 ? t.Accent : t.Go;
            list.Rect(lamp, i < lit ? colour : new Color(60, 64, 70, 200), 6 * scale);
        }
        var tick = row.X + FirstRed * (w + gap) - gap / 2;
        list.Rect(new RectF(tick - 1.5f * scale, row.Y - 10 * scale, 3 * scale, row.Height + 20 * scale), t.Text.WithAlpha(0.8f));
    }
}
