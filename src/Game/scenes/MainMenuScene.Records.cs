using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Scenes;

// The level page's record line, hung under the head: the level's stars on this route and its best time.
public static partial class MainMenuScene
{
    public const string LevelRecordName = "LevelRecord";
    public const string LevelBestTextName = "LevelBestText";
    public const string LevelStarsName = "LevelStar";

    private static UiElement BuildLevelRecord(SceneObject head, MainMenuTarvolt menu)
    {
        var t = UiKit.Theme;
        var strip = UiKit.Box(head, LevelRecordName, Bottom, new Vector2(0, 86), new Vector2(620, 76), t.Shade, t.RadiusLarge, blocksPointer: false);
        var element = strip.GetComponent<UiElement>()!;
        // Just under the head, not inside it: the head's rows are full.
        element.Pivot = Bottom;
        var glyphs = new Glyph[3];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var star = UiKit.Box(strip, LevelStarsName + (i + 1), Left, new Vector2(20 + i * 64, 0), new Vector2(60, 60), blocksPointer: false);
            glyphs[i] = star.AddComponent(new Glyph { Kind = GlyphKind.Star, Color = PlayUITarvolt.UnlitStar });
        }
        menu.LevelStarGlyphs = glyphs;
        menu.LevelBestText = UiKit.Label(strip, LevelBestTextName, MainMenuTarvolt.NoBestText, Right, new Vector2(-24, -2), new Vector2(380, 60), t.FontSmall * 1.1f, t.Text, TextAlign.Right);
        return element;
    }
}
