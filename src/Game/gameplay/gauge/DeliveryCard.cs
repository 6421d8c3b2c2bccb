using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The completion card's rating: three stars left of the reward, the time taken and the level's best right of it.</summary>
public static class DeliveryCard
{
    public const string StarsName = "DeliveryStars";
    public const string TimeTakenName = "TimeTakenText";
    public const string BestTimeName = "BestTimeText";
    public const string NewBestName = "NewBestMark";

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>Adds the rating to <paramref name="card"/> in the band of its reward row and wires it to the HUD.</summary>
    public static void Build(SceneObject card, PlayUITarvolt hud)
    {
        var t = UiKit.Theme;
        var stars = UiKit.Box(card, StarsName, TopLeft, new Vector2(50, 236), new Vector2(290, 110), blocksPointer: false);
        var glyphs = new Glyph[3];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var star = UiKit.Box(stars, StarsName + (i + 1), TopLeft, new Vector2(i * 96, 8), new Vector2(94, 94), blocksPointer: false);
            glyphs[i] = star.AddComponent(new Glyph { Kind = GlyphKind.Star, Color = PlayUITarvolt.UnlitStar });
        }
        hud.StarGlyphs = glyphs;
        hud.TimeTakenText = UiKit.Label(card, TimeTakenName, "TIME 0:00.0", TopRight, new Vector2(-50, 236), new Vector2(310, 56), t.FontBody, t.Text, TextAlign.Right);
        hud.BestTimeText = UiKit.Label(card, BestTimeName, "BEST 0:00.0", TopRight, new Vector2(-50, 294), new Vector2(310, 48), t.FontSmall, t.Muted, TextAlign.Right);
        var mark = UiKit.Box(card, NewBestName, TopRight, new Vector2(-50, 352), new Vector2(230, 52), t.Go, 26, active: false, blocksPointer: false);
        UiKit.Label(mark, NewBestName + "Text", PlayUITarvolt.NewBestText, Centre, new Vector2(0, -2), new Vector2(220, 48), t.FontSmall, t.Text);
        hud.NewBestMark = mark;
    }
}
