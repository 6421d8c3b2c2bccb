using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Menu;

// The level page's record line: the stars and the best time of the level on show, on the route chosen.
public sealed partial class MainMenuTarvolt
{
    public Glyph[] LevelStarGlyphs = [];
    public UiText? LevelBestText;

    public const string NoBestText = "NOT DELIVERED YET";

    /// <summary>The record of the level on show as the page shows it last.</summary>
    public LevelBest ShownRecord { get; private set; }

    private void ShowLevelRecord()
    {
        if (Game is not { SelectedLevel: { } row } game) return;
        var mode = game.IsOffroadMode ? LevelMode.Offroad : game.IsParkingMode ? LevelMode.Parking : LevelMode.Hill;
        var best = ShownRecord = DeliveryRecords.Read(Runtime.Store, Runtime.Log, mode, row.Id);
        if (LevelBestText is not null) LevelBestText.Text = best.HasTime ? "BEST " + DeliveryRecords.FormatTenths(best.BestTenths) : NoBestText;
        var t = UiKit.Theme;
        for (var i = 0; i < LevelStarGlyphs.Length; i++) LevelStarGlyphs[i].Color = i < best.Stars ? t.Accent : PlayUITarvolt.UnlitStar;
    }
}
