/*
 * Reading a property here forces its lazy field, which runs one of the painters below. A painter
 * hands TextureFactory.Paint a name, a size, a number that differs between the painted variants,
 * and a callback that turns a position (u, v) and three noise values (broad, fine, speck) into a
 * colour. The snow flag picks that number and either lays snow over the bare surface or switches
 * to other colours. The callbacks build up colour in layers, so the order of their blends decides
 * what covers what. TreeSheetSplit is shared with WorldModels, which maps tree parts onto the two
 * halves of the sheet.
 */
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// The play worlds' textures, painted once on first use and kept for the run (a second load of the scene paints
/// nothing). Nothing draws on them after painting: the weather swaps which texture a material shows, never the
/// pixels. Roads run along V and across U; the tree sheet holds needles above (V below one half) and bark below.
/// </summary>
internal static class WorldTextures
{
    /// <summary>
    /// Green and snow variants share a painter and differ in the flag and the name. The lambda
    /// delays painting until Value is read. Lazy also keeps an exception thrown by its factory, so
    /// a painter that fails once fails again on later reads instead of retrying.
    /// </summary>
    private static readonly Lazy<Texture> s_simpleRoad = new(() => Road("SimpleRoad", snow: false));
    private static readonly Lazy<Texture> s_snowRoad = new(() => Road("SnowRoad", snow: true));
    private static readonly Lazy<Texture> s_simpleRoadSide = new(() => RoadSide("SimpleRoadSide", snow: false));
    private static readonly Lazy<Texture> s_snowRoadSide = new(() => RoadSide("SnowRoadSide", snow: true));
    private static readonly Lazy<Texture> s_greenTree = new(() => Tree("GreenTree", snow: false));
    private static readonly Lazy<Texture> s_snowTree = new(() => Tree("SnowTree", snow: true));
    private static readonly Lazy<Texture> s_greenGrass = new(() => Grass("GreenGrass", snow: false));
    private static readonly Lazy<Texture> s_snowGrass = new(() => Grass("SnowGrass", snow: true));
    private static readonly Lazy<Texture> s_snow = new(() => TextureFactory.Snow());
    private static readonly Lazy<Texture> s_rock = new(() => PaintRock("Rock", snow: false));
    private static readonly Lazy<Texture> s_snowRock = new(() => PaintRock("SnowRock", snow: true));
    private static readonly Lazy<Texture> s_sand = new(() => Shore("Sand", snow: false));
    private static readonly Lazy<Texture> s_ice = new(() => Shore("FrozenShore", snow: true));

    public static Texture SimpleRoad => s_simpleRoad.Value;
    public static Texture SnowRoad => s_snowRoad.Value;
    public static Texture SimpleRoadSide => s_simpleRoadSide.Value;
    public static Texture SnowRoadSide => s_snowRoadSide.Value;
    public static Texture GreenTree => s_greenTree.Value;
    public static Texture SnowTree => s_snowTree.Value;
    public static Texture GreenGrass => s_greenGrass.Value;
    public static Texture SnowGrass => s_snowGrass.Value;

    /// <summary>
    /// Has no lazy field here: it passes on the texture that GroundTextures owns, so a change to
    /// that one also changes the green terrain.
    /// </summary>
    public static Texture GreenGround => GroundTextures.Grass;
    public static Texture SnowGround => s_snow.Value;
    public static Texture Rock => s_rock.Value;
    public static Texture SnowRock => s_snowRock.Value;
    public static Texture Sand => s_sand.Value;
    public static Texture FrozenShore => s_ice.Value;

    /// <summary>Where the needles end and the bark begins on the tree sheet; parts keep a small gap from it.</summary>
    public const float TreeSheetSplit = 0.5f;

    /// <summary>
    /// Layers go on in order: asphalt, light specks, painted lines, then snow. Snow must come last,
    /// because it has to cover the lines as well as the asphalt.
    /// </summary>
    private static Texture Road(string name, bool snow) =>
        TextureFactory.Paint(name, 256, snow ? 11 : 10, (u, v, broad, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0x3E4249), Color.FromHex(0x555A62), broad * 0.7f + fine * 0.3f);
            if (speck > 0.975f) c = Color.Lerp(c, Color.FromHex(0x8A8E94), 0.45f);
            // The two edge lines mirror each other about U 0.5 and are each 0.03 wide; moving one
            // means moving the other.
            var edge = u is > 0.035f and < 0.065f || u is > 0.935f and < 0.965f;
            // Half of each V repeat is painted, which gives one dash and one gap per tile: V 0.25
            // is yellow, V 0.75 is bare asphalt.
            var centre = u is > 0.487f and < 0.513f && v % 1f < 0.5f;
            // Fine noise wears the paint: at fine 0 it covers 0.9 of the asphalt, at fine 1 only
            // 0.7.
            if (edge) c = Color.Lerp(c, Color.FromHex(0xEDEDE6), 0.9f - fine * 0.2f);
            if (centre) c = Color.Lerp(c, Color.FromHex(0xF2C230), 0.9f - fine * 0.2f);
            if (!snow) return c;
            // Packed snow, worn to asphalt along the wheel tracks of each lane.
            var track = MathF.Min(MathF.Min(MathF.Abs(u - 0.2f), MathF.Abs(u - 0.34f)), MathF.Min(MathF.Abs(u - 0.66f), MathF.Abs(u - 0.8f)));
            // Cover grows with the distance to the nearest wheel track. At broad 0.5 it is 0 up to
            // 0.03 away, 0.56 midway between a lane's two tracks (0.07 away) and full from about
            // 0.1. Broad noise shifts this by 1.2 times its distance from 0.5, so the tracks have
            // uneven borders.
            var snowCover = Math.Clamp((track - 0.03f) * 14f + (broad - 0.5f) * 1.2f, 0, 1);
            // Capped at 0.9, so a tenth of the road and its lines still shows through the thickest
            // snow.
            return Color.Lerp(c, Color.Lerp(Color.FromHex(0xC9D3DE), Color.FromHex(0xEEF3F8), fine), snowCover * 0.9f);
        });

    /// <summary>
    /// U runs from the road's edge at 0 to the outer edge at 1. V is ignored, so only the noise
    /// varies along the road.
    /// </summary>
    private static Texture RoadSide(string name, bool snow) =>
        TextureFactory.Paint(name, 128, snow ? 13 : 12, (u, _, broad, fine, speck) =>
        {
            if (snow)
            {
                // Grey slush at the road's edge, a clean bank farther out.
                var bank = Color.Lerp(Color.FromHex(0xD8E0EA), Color.FromHex(0xF4F7FB), broad * 0.6f + fine * 0.4f);
                // Pure slush up to U 0.067, pure bank from U 0.4, and a straight blend between
                // them.
                return Color.Lerp(Color.Lerp(Color.FromHex(0x8D959E), Color.FromHex(0xB6BEC7), fine), bank, Math.Clamp(u * 3f - 0.2f, 0, 1));
            }
            var gravel = Color.Lerp(Color.FromHex(0x7B7264), Color.FromHex(0xA39885), fine * 0.7f + broad * 0.3f);
            if (speck > 0.9f) gravel = Color.Lerp(gravel, Color.FromHex(0x5E574C), 0.5f);
            else if (speck < 0.08f) gravel = Color.Lerp(gravel, Color.FromHex(0xC4BBA8), 0.5f);
            // The gravel thins into grass at the outer edge.
            var grass = Color.Lerp(Color.FromHex(0x4C7A38), Color.FromHex(0x6A9A4A), broad);
            // At fine 0.5 the grass starts at U 0.7 and is all but full at U 1. Fine noise moves
            // that start, to about U 0.58 at fine 0.9, which makes the border ragged instead of a
            // straight line.
            return Color.Lerp(gravel, grass, Math.Clamp((u - 0.7f) * 3.3f + (fine - 0.5f), 0, 1));
        });

    private static Texture Tree(string name, bool snow) =>
        TextureFactory.Paint(name, 128, snow ? 15 : 14, (u, v, broad, fine, speck) =>
        {
            // The split itself belongs to the bark. WorldModels keeps 0.02 away on both sides,
            // with needles up to V 0.48 and bark from V 0.52.
            if (v >= TreeSheetSplit)
            {
                // Bark: vertical grain.
                var grain = TextureFactory.Fractal(u * 6, v * 0.5f, 4, 2, 77);
                // Grain is sampled at U times 6 but V times 0.5, so it changes twelve times as
                // fast across the trunk as along it, which stretches it into streaks.
                var bark = Color.Lerp(Color.FromHex(0x4A3424), Color.FromHex(0x6E4F36), grain * 0.8f + fine * 0.2f);
                // Snow starts at broad 0.62 and stops growing at 0.82, where the cap of 0.6 leaves
                // two fifths of the bark visible.
                return snow ? Color.Lerp(bark, Color.FromHex(0xDDE4EC), Math.Clamp((broad - 0.62f) * 3, 0, 0.6f)) : bark;
            }
            var needles = Color.Lerp(Color.FromHex(0x24472A), Color.FromHex(0x3F7040), broad * 0.6f + fine * 0.4f);
            if (speck > 0.96f) needles = Color.Lerp(needles, Color.FromHex(0x5E8E4E), 0.5f);
            if (!snow) return needles;
            // Snow lies in clumps on the boughs.
            var cover = Math.Clamp((broad * 0.55f + fine * 0.45f - 0.42f) * 4f, 0, 1);
            // Cover is 0 while the noise mix is at most 0.42 and full from 0.67; broad and fine
            // both at 0.5 give 0.32. The light needle specks are already blended in, so snow hides
            // them too.
            return Color.Lerp(needles, Color.Lerp(Color.FromHex(0xD6DFEA), Color.White, fine), cover);
        });

    private static Texture Grass(string name, bool snow) =>
        TextureFactory.Paint(name, 128, snow ? 17 : 16, (_, v, broad, fine, speck) =>
        {
            // Lighter at the tips (small V), darker at the roots.
            var light = snow ? Color.FromHex(0xE4ECF2) : Color.FromHex(0x8CC25E);
            var dark = snow ? Color.FromHex(0x8C9C80) : Color.FromHex(0x3D6A2C);
            // V carries most of the shade and fine noise the rest: V 0 with fine 1 is fully light,
            // V 1 with fine 0 fully dark, and 0.5 for both lands halfway.
            var c = Color.Lerp(light, dark, v * 0.7f + (1 - fine) * 0.3f);
            c = Color.Lerp(c, snow ? Color.FromHex(0xB8C6B0) : Color.FromHex(0x5E8F3E), broad * 0.3f);
            return speck > 0.985f ? Color.Lerp(c, snow ? Color.White : Color.FromHex(0xD8D070), 0.6f) : c;
        });

    /// <summary>
    /// Position is ignored, so the pattern comes from the noise alone. The name cannot be Rock,
    /// because the class already has a property called that.
    /// </summary>
    private static Texture PaintRock(string name, bool snow) =>
        TextureFactory.Paint(name, 128, snow ? 19 : 18, (_, _, broad, fine, speck) =>
        {
            var c = Color.Lerp(Color.FromHex(0x6B6A66), Color.FromHex(0x9A978F), broad * 0.6f + fine * 0.4f);
            if (speck > 0.97f) c = Color.Lerp(c, Color.FromHex(0x4C4B48), 0.5f);
            if (!snow) return c;
            // Bare rock up to broad 0.45, full cover from about 0.74; the blend below then keeps
            // 0.15 of the rock's colour even there.
            var cover = Math.Clamp((broad - 0.45f) * 3.5f, 0, 1);
            return Color.Lerp(c, Color.FromHex(0xE6EDF4), cover * 0.85f);
        });

    /// <summary>
    /// Two unrelated surfaces share this painter: the snow branch returns its ice before any sand
    /// is mixed, so neither palette affects the other.
    /// </summary>
    private static Texture Shore(string name, bool snow) =>
        TextureFactory.Paint(name, 128, snow ? 21 : 20, (_, _, broad, fine, speck) =>
        {
            if (snow)
            {
                // Frozen mud with a glaze of ice.
                var ice = Color.Lerp(Color.FromHex(0x9FB3C4), Color.FromHex(0xC8D8E6), broad * 0.7f + fine * 0.3f);
                return speck > 0.98f ? Color.White : ice;
            }
            var sand = Color.Lerp(Color.FromHex(0x9E8A62), Color.FromHex(0xC4AF82), broad * 0.6f + fine * 0.4f);
            return speck > 0.97f ? Color.Lerp(sand, Color.FromHex(0x6F6048), 0.5f) : sand;
        });

}
