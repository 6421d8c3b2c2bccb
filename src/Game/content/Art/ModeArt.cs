/*
 * Paints one of three flat scenes into whatever rectangle Draw receives. Positions are mostly
 * fractions of that rectangle, while corner radii, line widths and gaps are multiplied by scale.
 * Draw picks the scene from Picture, lays its shapes from back to front so that later ones cover
 * earlier ones, calls Road for the hill scene only, and ends with an outline shared by all scenes.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Art;

public enum ModePicture { Hill, Offroad, Parking }

/// <summary>The picture on a mode card: a mountain road, a muddy track or a parking yard.</summary>
public sealed class ModeArt : UiGraphic
{
    public ModePicture Picture { get; set; }

    public ModeArt() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF r, float scale)
    {
        var radius = 18 * scale;
        switch (Picture)
        {
            case ModePicture.Hill:
                list.Rect(r, Color.FromHex(0x7FB6E0), radius);
                list.Triangle(new(r.X, r.Bottom), new(r.X + r.Width * 0.35f, r.Y + r.Height * 0.2f), new(r.X + r.Width * 0.7f, r.Bottom), Color.FromHex(0x5E7F62));
                list.Triangle(new(r.X + r.Width * 0.3f, r.Bottom), new(r.X + r.Width * 0.72f, r.Y + r.Height * 0.1f), new(r.Right, r.Bottom), Color.FromHex(0x4C6B50));
                // The snow cap shares the right peak's apex at (0.72, 0.1). Its base runs from
                // 0.62 to 0.82, slightly wider than the peak at that height (about 0.64 to 0.77),
                // so the two triangles have to move together.
                list.Triangle(new(r.X + r.Width * 0.62f, r.Y + r.Height * 0.27f), new(r.X + r.Width * 0.72f, r.Y + r.Height * 0.1f), new(r.X + r.Width * 0.82f, r.Y + r.Height * 0.27f), Color.White);
                Road(list, r, scale, 0.55f, 0.3f);
                break;
            case ModePicture.Offroad:
                list.Rect(r, Color.FromHex(0xE8C48A), radius);
                list.Rect(new RectF(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.45f), Color.FromHex(0x8A6A42), radius);
                // Remainders stagger the spots without random numbers: i = 5 gives x 0.75, y 0.62
                // + 2 * 0.1 = 0.82 and radius 0.03 + 0.02 = 0.05.
                for (var i = 0; i < 7; i++)
                    list.Circle(new Vector2(r.X + r.Width * (0.1f + i * 0.13f), r.Y + r.Height * (0.62f + (i % 3) * 0.1f)), r.Height * (0.03f + (i % 2) * 0.02f), Color.FromHex(0x6B5134));
                list.Circle(new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.5f), r.Height * 0.07f, Color.FromHex(0x7D7A72));
                list.Circle(new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.52f), r.Height * 0.09f, Color.FromHex(0x6E6B63));
                list.Circle(new Vector2(r.X + r.Width * 0.75f, r.Y + r.Height * 0.2f), r.Height * 0.09f, Color.FromHex(0xFFF3B0));
                break;
            // Parking lands here, and so would a value outside the enum, so a card is never left
            // blank.
            default:
                list.Rect(r, Color.FromHex(0x4A4F57), radius);
                for (var i = 0; i < 5; i++)
                    list.Rect(new RectF(r.X + r.Width * (0.1f + i * 0.2f), r.Y + r.Height * 0.45f, 5 * scale, r.Height * 0.45f), Color.White);
                // The extra 5 * scale makes the bar end flush with the right side of the last bay
                // line, which starts at 0.9 of the width.
                list.Rect(new RectF(r.X + r.Width * 0.1f, r.Y + r.Height * 0.45f, r.Width * 0.8f + 5 * scale, 5 * scale), Color.White);
                // Fills the bay between the lines at 0.3 and 0.5; its width is positive only on
                // cards wider than 80 * scale.
                list.Rect(new RectF(r.X + r.Width * 0.3f + 8 * scale, r.Y + r.Height * 0.5f, r.Width * 0.2f - 16 * scale, r.Height * 0.38f), TarvoltTheme.HazardYellow.WithAlpha(0.5f), 6 * scale);
                var sign = new RectF(r.X + r.Width * 0.66f, r.Y + r.Height * 0.08f, r.Height * 0.3f, r.Height * 0.3f);
                list.Rect(sign, Color.FromHex(0x2F6FD0), 8 * scale);
                list.Text(sign, "P", r.Height * 0.26f, Color.White);
                break;
        }
        list.RectOutline(r, new Color(0, 0, 0, 60), 3 * scale, radius);
    }

    private static void Road(DrawList list, RectF r, float scale, float top, float width)
    {
        var y0 = r.Y + r.Height * top;
        list.Triangle(new(r.X + r.Width * 0.5f, y0), new(r.X + r.Width * (0.5f - width), r.Bottom), new(r.X + r.Width * (0.5f + width), r.Bottom), TarvoltTheme.Asphalt);
        for (var i = 0; i < 4; i++)
        {
            // Dashes start at 0.15, 0.37, 0.59 and 0.81 of the road's length and are 0.1 long, so
            // the last one ends at 0.91, short of the bottom edge.
            var t0 = 0.15f + i * 0.22f;
            var y = y0 + (r.Bottom - y0) * t0;
            var h = (r.Bottom - y0) * 0.1f;
            // Dashes widen from 3.9 to 7.86 times scale towards the viewer, which gives the road
            // its perspective.
            var w = 3 * scale * (1 + t0 * 2);
            list.Rect(new RectF(r.X + r.Width * 0.5f - w / 2, y, w, h), TarvoltTheme.HazardYellow);
        }
    }
}
