using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Builds the minimap, all hidden: a framed corner under the home button, the view of the ground round the truck
/// with the truck's arrow in its middle, and the map content of the terrain world's two modes, flat marks on
/// the map layer that only the minimap's camera draws. Hill maps show the hill road and the level's bay; off-road
/// maps the level's track and its bay; both show the lakes.
/// </summary>
public static class MinimapBuilder
{
    public const string BackgroundName = "MinimapBG";
    public const string ViewName = "MinimapObj";
    public const string HillName = "HillMinimap";
    public const string OffroadName = "OffroadMinimap";
    public const string MarkerName = "MinimapArrow";
    public const string RimMarkerName = "MinimapBayRim";

    /// <summary>The frame's place and size in the reference space: under the home button, clear of the pedals and arrows.</summary>
    public static readonly Vector2 FramePosition = new(40, 170);
    public const float FrameSize = 360;
    public const float Border = 10;

    /// <summary>Metres from the map's centre to its edge.</summary>
    public const float Range = 75;

    public const int TextureSize = 256;
    public const int RenderInterval = 3;

    // The map's palette: muted ground so the road, the track and the bay stand out.
    public static readonly Color Ground = Color.FromHex(0x4E6B44);
    public static readonly Color SnowGround = Color.FromHex(0x8C9DAE);
    public static readonly Color OffWorld = TarvoltTheme.Ink;
    public static readonly Color RoadSurface = Color.FromHex(0xE6E1D3);
    public static readonly Color RoadEdge = Color.FromHex(0x262A30);
    public static readonly Color TrackSurface = Color.FromHex(0xE8A33D);
    public static readonly Color TrackEdge = Color.FromHex(0x4A3118);
    public static readonly Color Water = Color.FromHex(0x3E7CB8);
    public static readonly Color Bay = TarvoltTheme.HazardYellow;

    // The marks lie flat at these heights, one above the other as the camera looks down on them; the camera
    // stands MinimapView.Altitude over the truck, far above the highest.
    private const float GroundY = 0, WaterY = 0.5f, EdgeY = 1, SurfaceY = 1.5f, BayEdgeY = 2, BayY = 2.5f;
    private const float TrackWidth = 6, EdgeWidth = 2.5f, BayGrow = 1.5f;

    /// <summary>How far the bay's mark, its dark edge included, reaches beyond the bay's paint.</summary>
    public const float BayMarkGrow = BayGrow + 1;

    /// <summary>Map ground kept between the rounded end of a track's edge and the bay's mark.</summary>
    public const float TrackGap = 1.5f;

    public static MinimapParts Build(Scene scene, SceneObject panel, IReadOnlyList<LevelBuild> hill, IReadOnlyList<LevelBuild> offroad, int renderInterval = RenderInterval)
    {
        var t = UiKit.Theme;
        var bg = UiKit.Box(panel, BackgroundName, Vector2.Zero, FramePosition, new Vector2(FrameSize, FrameSize), t.Shade, t.RadiusLarge * 1.5f, active: false, blocksPointer: false);
        var frame = bg.GetComponent<UiImage>()!;
        frame.OutlineWidth = 5;
        frame.OutlineColor = t.PanelEdge;

        var inner = FrameSize - 2 * Border;
        var viewObject = UiKit.Box(panel, ViewName, Vector2.Zero, FramePosition + new Vector2(Border, Border), new Vector2(inner, inner), Color.White, t.RadiusLarge * 1.5f - Border, active: false, blocksPointer: false);
        var view = viewObject.AddComponent(new MinimapView
        {
            Range = Range,
            TextureSize = TextureSize,
            RenderInterval = Math.Max(1, renderInterval),
            Background = OffWorld,
            FindTarget = static () => Player.Instance?.Object,
        });
        var marker = UiKit.Box(viewObject, MarkerName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 58), blocksPointer: false);
        // Red on white: it stands out on the pale road, the green ground and the yellow bay alike.
        marker.AddComponent(new MinimapMarker { View = view, Color = TarvoltTheme.StopRed, Outline = Color.White });
        // The bay's way when it is off the map: a wedge on the rim in the bay's yellow.
        var levels = hill.Concat(offroad).ToArray();
        var rim = UiKit.Box(viewObject, RimMarkerName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(inner, inner), blocksPointer: false);
        rim.AddComponent(new MinimapRimMarker { View = view, Color = Bay, Outline = TarvoltTheme.Ink, FindPlace = () => ActiveBay(levels) });

        var hillMap = scene.CreateObject(HillName, active: false);
        AddGround(hillMap);
        AddWater(hillMap);
        var road = WorldLayout.RoadCentre.Select(p => new Vector2(p.X, p.Z)).ToArray();
        Mark(hillMap, "RoadEdge", MinimapMeshes.Ribbon(road, WorldLayout.RoadWidth + 2 * EdgeWidth, EdgeY, closed: true, "map-road-edge"), RoadEdge);
        Mark(hillMap, "Road", MinimapMeshes.Ribbon(road, WorldLayout.RoadWidth, SurfaceY, closed: true, "map-road"), RoadSurface);
        AddLevelMarks(hillMap, hill, withTrack: false);

        var offroadMap = scene.CreateObject(OffroadName, active: false);
        AddGround(offroadMap);
        AddWater(offroadMap);
        AddLevelMarks(offroadMap, offroad, withTrack: true);

        return new MinimapParts(bg, viewObject, hillMap, offroadMap, view);
    }

    private static SceneObject? ActiveBay(LevelBuild[] levels)
    {
        foreach (var level in levels)
            if (level.Root.ActiveSelf) return level.Bay;
        return null;
    }

    private static void AddGround(SceneObject map)
    {
        var ground = Mark(map, "Ground", MinimapMeshes.Rectangle(Vector2.Zero, 0, WorldLayout.TerrainSize, WorldLayout.TerrainSize, GroundY, "map-ground"), Ground);
        ground.Object.AddComponent(new MinimapGround { Material = ground.Material!, Green = Ground, Snow = SnowGround });
    }

    private static void AddWater(SceneObject map)
    {
        var water = map.CreateChild("Water");
        var i = 0;
        foreach (var lake in WorldLayout.Lakes)
            Mark(water, $"Lake{++i}", MinimapMeshes.Disc(lake.Centre, lake.Radius, WaterY, "map-lake"), Water);
    }

    // The bay (and the track) of the level in play, built when the map is first shown.
    private static void AddLevelMarks(SceneObject map, IReadOnlyList<LevelBuild> levels, bool withTrack)
    {
        var records = levels.Select(l => l.Record).ToArray();
        map.AddComponent(new MinimapLevelMarks
        {
            Levels = [.. levels.Select(l => l.Root)],
            BuildMarks = (i, group) => BuildLevelMarks(group, records[i], withTrack),
        });
    }

    /// <summary>The marks of one level under a group: its track (ending short of the bay) when asked, and its bay.</summary>
    public static void BuildLevelMarks(SceneObject group, LevelRecord level, bool withTrack)
    {
        if (withTrack)
        {
            // The ribbon's round cap reaches half its width past the line's end.
            var line = TrackEnd.ShortOf(level.Route, level.Bay, TrackWidth / 2 + EdgeWidth + TrackGap, BayMarkGrow);
            Mark(group, "TrackEdge", MinimapMeshes.Ribbon(line, TrackWidth + 2 * EdgeWidth, EdgeY, closed: false, "map-track-edge"), TrackEdge);
            Mark(group, "Track", MinimapMeshes.Ribbon(line, TrackWidth, SurfaceY, closed: false, "map-track"), TrackSurface);
        }
        var bay = level.Bay;
        var centre = new Vector2(bay.Pose.X, bay.Pose.Z);
        Mark(group, "BayEdge", MinimapMeshes.Rectangle(centre, bay.Pose.Heading, bay.Width + 2 * BayGrow + 2, bay.Length + 2 * BayGrow + 2, BayEdgeY, "map-bay-edge"), TarvoltTheme.Ink);
        Mark(group, "Bay", MinimapMeshes.Rectangle(centre, bay.Pose.Heading, bay.Width + 2 * BayGrow, bay.Length + 2 * BayGrow, BayY, "map-bay"), Bay);
    }

    private static MeshRenderer Mark(SceneObject parent, string name, Mesh mesh, Color color)
    {
        var obj = parent.CreateChild(name);
        return obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("Map" + name, color) { Unlit = true }, CastShadows = false, Layer = RenderLayers.Map });
    }
}
