using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

// How well the delivery went: its time, its stars and the level's best, kept with the delivery's own save and shown
// on the completion card.
public sealed partial class PlayUITarvolt
{
    public LoadGauge? Gauge;
    public DeliveryTimer? Timer;

    /// <summary>The completion card's time taken, best time and "New best!" line, and its three stars.</summary>
    public UiText? TimeTakenText;
    public UiText? BestTimeText;
    public SceneObject? NewBestMark;
    public Glyph[] StarGlyphs = [];

    public const string NewBestText = "New best!";

    /// <summary>Stars earned by the delivery, once delivered (0 before).</summary>
    public int DeliveryStarsEarned { get; private set; }

    /// <summary>Tenths of a second the delivery took, once delivered.</summary>
    public int DeliveryTenths { get; private set; }

    /// <summary>What the delivery did to the level's records; null before a delivery or off a route.</summary>
    public DeliveryNote? DeliveryNote { get; private set; }

    // Rated at the moment the bar fills; the records are kept only on a route the menu chose.
    private DeliveryResult? RateDelivery()
    {
        var seconds = Timer?.Seconds ?? 0;
        var levelTime = LevelDataTarvolt.Instance?.LevelTime ?? 0;
        DeliveryTenths = Math.Max(1, (int)Math.Round(seconds * 10));
        DeliveryStarsEarned = DeliveryStars.Rate(levelTime - seconds, levelTime, Gauge?.Peak ?? 0);
        Log.Info($"Delivery: {DeliveryRecords.FormatTenths(DeliveryTenths)}, {DeliveryStarsEarned} stars, load shift peak {Gauge?.Peak ?? 0:0.00} mean {Gauge?.Mean ?? 0:0.00}");
        if (Game is not { SelectedLevel: { } row } game) return null;
        LevelMode? mode = game.IsHillMode ? LevelMode.Hill : game.IsOffroadMode ? LevelMode.Offroad : game.IsParkingMode ? LevelMode.Parking : null;
        return mode is { } m ? new DeliveryResult(m, row.Id, DeliveryStarsEarned, DeliveryTenths) : null;
    }

    private void ShowDelivery(DeliveryNote? note)
    {
        DeliveryNote = note;
        if (TimeTakenText is not null) TimeTakenText.Text = "TIME " + DeliveryRecords.FormatTenths(DeliveryTenths);
        var best = note is { } n ? n.After.BestTenths : DeliveryTenths;
        if (BestTimeText is not null) BestTimeText.Text = "BEST " + DeliveryRecords.FormatTenths(best);
        // Beaten, not merely set: a first delivery has no best to beat.
        NewBestMark?.SetActive(note is { NewBest: true, Before.HasTime: true });
        var t = UiKit.Theme;
        for (var i = 0; i < StarGlyphs.Length; i++) StarGlyphs[i].Color = i < DeliveryStarsEarned ? t.Accent : UnlitStar;
    }

    /// <summary>A star not earned: a dark shape in its place.</summary>
    public static readonly Color UnlitStar = new(112, 118, 128, 255);
}
