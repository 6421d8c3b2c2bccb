using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

/// <summary>The studio's other games that the cross-promotion advertises.</summary>
public enum PromoGame { Rally, Cranes, Tow }

/// <summary>
/// The cross-promotion pictures of the studio's games, painted pixel by pixel: an app icon (a rounded square)
/// and a wide pop-up picture for each game. The bundled feed pictures were made from these; the feed itself
/// only ever ships the PNG files.
/// </summary>
public static partial class PromoArt
{
    public static string Title(PromoGame game) => game switch
    {
        PromoGame.Rally => "RALLY",
        PromoGame.Cranes => "CRANES",
        _ => "TOW",
    };

    public static string Tagline(PromoGame game) => game switch
    {
        PromoGame.Rally => "MUD, DUST AND HAIRPIN BENDS",
        PromoGame.Cranes => "LIFT, SWING AND STACK THE PORT",
        _ => "NIGHT SHIFT ON THE HIGHWAY",
    };

    /// <summary>A square app icon with transparent rounded corners.</summary>
    public static Texture Icon(PromoGame game, int size = 256)
    {
        var c = new Painter(size, size);
        var s = size / 256f;
        switch (game)
        {
            case PromoGame.Rally: RallyIcon(c, s); break;
            case PromoGame.Cranes: CranesIcon(c, s); break;
            default: TowIcon(c, s); break;
        }
        // The name on a dark band along the bottom, as on a store shelf.
        c.Fill(Painter.Box(new Vector2(128, 222) * s, new Vector2(128, 34) * s), Painter.Vertical(188 * s, Ink.WithAlpha(0.15f), 256 * s, Ink.WithAlpha(0.92f)));
        var title = Title(game);
        var height = (title.Length > 4 ? 30 : 34) * s;
        c.Text(title, new Vector2(128 * s, 226 * s), height, Gold, GoldDeep, Ink, 0.62f, 0.9f, centre: true, slant: game == PromoGame.Rally ? 0.18f : 0);
        c.Stroke(Painter.Box(new Vector2(128, 128) * s, new Vector2(125, 125) * s, 53 * s), 5 * s, Accent.WithAlpha(0.9f));
        c.MaskRoundedSquare(54 * s);
        return c.ToTexture($"icon-{game.ToString().ToLowerInvariant()}");
    }

    /// <summary>A wide promotion picture: the game's scene, its name, a tagline and a play button.</summary>
    public static Texture PopUp(PromoGame game, int width = 1280, int height = 720)
    {
        var c = new Painter(width, height);
        var s = Math.Min(width / 1280f, height / 720f);
        switch (game)
        {
            case PromoGame.Rally: RallyScene(c, s); break;
            case PromoGame.Cranes: CranesScene(c, s); break;
            default: TowScene(c, s); break;
        }
        Vignette(c);

        // Title block, top left: the studio on a yellow plate, the game's name large beneath it.
        var slant = game == PromoGame.Rally ? 0.18f : 0f;
        c.Fill(Painter.Box(new Vector2(70 + 140, 58 + 30) * s, new Vector2(140, 30) * s, 14 * s), Accent);
        c.Text("TARVOLT", new Vector2(210 * s, 88 * s), 34 * s, Ink, Ink, Ink, 0.5f, 0f, centre: true);
        c.Text(Title(game), new Vector2(74 * s, 262 * s), 118 * s, Gold, GoldDeep, Ink, 0.6f, 2.2f, centre: false, slant: slant);
        c.Text(Tagline(game), new Vector2(78 * s, 322 * s), 28 * s, Cream, Cream, Ink.WithAlpha(0.85f), 0.42f, 1.6f, centre: false);

        // The call to action, bottom right, in the game's green with a darker lip, like its menu buttons.
        var button = new Vector2(width - 250 * s, height - 92 * s);
        c.Soft(Painter.Box(button + new Vector2(0, 14) * s, new Vector2(190, 50) * s, 30 * s), Color.Black.WithAlpha(0.45f), 26 * s);
        c.Fill(Painter.Box(button + new Vector2(0, 9) * s, new Vector2(190, 50) * s, 30 * s), GoDeep);
        c.Fill(Painter.Box(button, new Vector2(190, 50) * s, 30 * s), Painter.Vertical(button.Y - 50 * s, Color.FromHex(0x56C266), button.Y + 50 * s, Go));
        c.Fill(Painter.Box(button - new Vector2(0, 24) * s, new Vector2(170, 16) * s, 16 * s), Color.White.WithAlpha(0.16f));
        c.Text("PLAY FREE", button + new Vector2(0, 1 * s), 34 * s, Cream, Cream, GoDeep, 0.55f, 1.2f, centre: true);
        return c.ToTexture($"popup-{game.ToString().ToLowerInvariant()}");
    }

    private static readonly Color Ink = TarvoltTheme.Ink;
    private static readonly Color Accent = TarvoltTheme.HazardYellow;
    private static readonly Color Gold = Color.FromHex(0xFFD23F);
    private static readonly Color GoldDeep = Color.FromHex(0xF29A05);
    private static readonly Color Cream = TarvoltTheme.Cream;
    private static readonly Color Go = TarvoltTheme.GoGreen;
    private static readonly Color GoDeep = Color.FromHex(0x2A7436);
    private static readonly Color Tyre = Color.FromHex(0x1E1E22);
    private static readonly Color Rim = Color.FromHex(0xB8BEC6);
    private static readonly Color Glass = Color.FromHex(0x9CCBE0);

    private static void Vignette(Painter c)
    {
        var centre = new Vector2(c.Width / 2f, c.Height / 2f);
        var reach = centre.Length();
        c.Fill(Painter.Box(centre, centre), p =>
        {
            var t = Math.Clamp((Vector2.Distance(p, centre) / reach - 0.55f) / 0.45f, 0, 1);
            return Color.Black.WithAlpha(t * t * 0.55f);
        });
    }

    private static void Wheel(Painter c, Vector2 centre, float r, float spin = 0)
    {
        c.Fill(Painter.Circle(centre, r), Tyre);
        c.Fill(Painter.Circle(centre, r * 0.62f), Rim);
        c.Fill(Painter.Circle(centre, r * 0.5f), Color.FromHex(0x8E969F));
        for (var i = 0; i < 5; i++)
        {
            var a = spin + i * MathF.Tau / 5;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Painter.Capsule(centre + d * r * 0.12f, centre + d * r * 0.42f, r * 0.07f), Rim);
        }
        c.Fill(Painter.Circle(centre, r * 0.16f), Color.FromHex(0x4A4F57));
        c.Fill(Painter.Ring(centre, r * 0.9f, r * 0.03f), Color.FromHex(0x34343A));
    }
}
