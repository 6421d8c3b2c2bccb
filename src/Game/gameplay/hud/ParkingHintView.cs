using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// While the truck overlaps the bay of the level in play, tints the bay's paint as the parking bar fills and
/// says, in one line by the bar, what keeps the truck from sitting well. It only reads the bar, never fills it.
/// </summary>
public sealed class ParkingHintView : Component
{
    public const string HintName = "ParkingHint";
    public const string HintTextName = "ParkingHintText";
    public const string BayLinesName = "BayLines";

    public required IReadOnlyList<LevelBuild> Levels { get; init; }
    public required IReadOnlyList<TruckRig> Trucks { get; init; }
    public required UiImage Bar { get; init; }
    public required SceneObject Hint { get; init; }
    public required UiText HintText { get; init; }

    /// <summary>The paint every bay's lines share in this scene: only one bay is ever on.</summary>
    public Material Paint { get; } = new("BayPaintTinted", ParkingHint.Unlit) { Unlit = true };

    /// <summary>The floor inside every bay's lines in this scene, in the player's palette.</summary>
    public Material Floor { get; } = new("BayFloorTinted", LevelArt.Glow.Color) { Unlit = true };

    public const string BayFloorName = "BayGlow";

    /// <summary>What the line says now (Outside while the truck is clear of the bay).</summary>
    public ParkingAdvice Advice { get; private set; }

    private static readonly Color Backing = new(20, 26, 34, 230);

    private int _level = -1;

    /// <summary>Adds the hint's line under the parking bar and the view that drives it; the line starts hidden.</summary>
    public static ParkingHintView Build(SceneObject panel, UiImage bar, IEnumerable<LevelBuild> levels, IReadOnlyList<TruckRig> trucks)
    {
        var t = UiKit.Theme;
        // Dark and nearly solid with white type: it sits where the bay arrow floats, which is yellow.
        var hint = UiKit.Box(panel, HintName, new Vector2(0.5f, 0), new Vector2(0, 232), new Vector2(420, 58), Backing, 29, active: false, blocksPointer: false);
        hint.GetComponent<UiImage>()!.OutlineColor = t.PanelEdge;
        hint.GetComponent<UiImage>()!.OutlineWidth = 3;
        var text = UiKit.Label(hint, HintTextName, "", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(400, 52), t.FontSmall * 1.1f, t.Text);
        var view = panel.AddComponent(new ParkingHintView { Levels = [.. levels], Trucks = trucks, Bar = bar, Hint = hint, HintText = text });
        foreach (var level in view.Levels)
        {
            if (level.Bay.Find(BayLinesName)?.GetComponent<MeshRenderer>() is { } lines) lines.Material = view.Paint;
            if (level.Bay.Find(BayFloorName)?.GetComponent<MeshRenderer>() is { } floor) floor.Material = view.Floor;
        }
        return view;
    }

    protected override void OnLateUpdate()
    {
        var level = LevelBuild.Active(Levels, ref _level);
        var truck = Player.Instance;
        var advice = ParkingAdvice.Outside;
        if (level is not null && truck is not null && Footprint(truck.Object) is { } footprint)
        {
            var at = truck.Transform.Position;
            var forward = truck.Transform.Forward;
            var speed = truck.Controller is { } c ? c.SpeedKmh / 3.6f : 0f;
            advice = ParkingHint.Advise(level.Record.Bay, new Vector2(at.X, at.Z), new Vector2(forward.X, forward.Z), footprint, speed);
        }
        Advice = advice;
        var palette = ComfortSettings.Of(Runtime).Palette;
        Paint.Color = advice == ParkingAdvice.Outside ? palette.BayEmpty : palette.Tint(Bar.FillAmount);
        Floor.Color = palette.BayFloor;

        var line = GameManager.Instance is { IsGameEnded: true } ? null : ParkingHint.Text(advice);
        if (line is not null) HintText.Text = line;
        if (Hint.ActiveSelf != line is not null) Hint.SetActive(line is not null);
    }

    // From the tail of the bed to the nose of the cab.
    private TruckFootprint? Footprint(SceneObject truck) =>
        TruckRig.Of(Trucks, truck)?.Design is { } d ? new TruckFootprint(d.Width, d.NoseZ, d.BedBackZ) : null;
}
