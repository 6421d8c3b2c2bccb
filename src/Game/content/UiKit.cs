using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content;

public enum ButtonStyle { Primary, Go, Danger, Quiet }

/// <summary>Builds the game's widgets in its one look, so every screen reads the same.</summary>
public static class UiKit
{
    public static UiTheme Theme => Runtime.Current?.Ui.Theme ?? TarvoltTheme.Ui();

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    /// <summary>A full-size group that is shown or hidden as a whole.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color? background = null, bool active = true)
    {
        var obj = parent.CreateChild(name, active);
        obj.AddComponent(new UiElement { Stretch = true });
        // A full-page backdrop: it dims the bands beside a banner too.
        if (background is { } bg) obj.AddComponent(new UiImage { Color = bg, FillsWindow = true });
        return obj;
    }

    /// <summary>A rectangle placed on an anchor of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float radius = 0, bool active = true, bool blocksPointer = true)
    {
        var obj = parent.CreateChild(name, active);
        obj.AddComponent(new UiElement { Anchor = anchor, Pivot = anchor, Position = position, Size = size });
        if (color is { } c) obj.AddComponent(new UiImage { Color = c, CornerRadius = radius, RaycastTarget = blocksPointer });
        return obj;
    }

    /// <summary>A framed card in the theme's panel colour with a hazard-yellow edge.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, Vector2? position = null, bool active = true)
    {
        var t = Theme;
        var obj = Box(parent, name, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size, t.Panel, t.RadiusLarge, active);
        var img = obj.GetComponent<UiImage>()!;
        img.OutlineWidth = 5;
        img.OutlineColor = t.PanelEdge;
        return obj;
    }

    public static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float? fontSize = null, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new UiElement { Anchor = anchor, Pivot = anchor, Position = position, Size = size });
        return obj.AddComponent(new UiText { Text = text, FontSize = fontSize ?? Theme.FontBody, Color = color ?? Theme.Text, Align = align });
    }

    /// <summary>A rounded button with a darker lip under it, like a pressable road sign.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, float? fontSize = null)
    {
        var t = Theme;
        var (face, lip, text) = style switch
        {
            ButtonStyle.Go => (t.Go, Color.FromHex(0x2A7436), t.Text),
            ButtonStyle.Danger => (t.Stop, Color.FromHex(0x9C2E20), t.Text),
            ButtonStyle.Quiet => (t.Asphalt, TarvoltTheme.AsphaltDark, t.Text),
            _ => (t.Accent, t.AccentDark, t.TextDark),
        };
        var obj = parent.CreateChild(name);
        obj.AddComponent(new UiElement { Anchor = anchor, Pivot = anchor, Position = position, Size = size });
        obj.AddComponent(new ButtonFace { Face = face, Lip = lip, Radius = t.RadiusSmall * 1.6f });
        var labelObj = obj.CreateChild(name + "Label");
        labelObj.AddComponent(new UiElement { Stretch = true, Margins = new Vector4(8, 0, 8, 8) });
        labelObj.AddComponent(new UiText { Text = label, FontSize = fontSize ?? t.FontButton, Color = text, Shadow = style != ButtonStyle.Primary });
        var button = obj.AddComponent(new UiButton());
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }
}

/// <summary>The face of a themed button: a lip below and a rounded face, tinted by hover and press.</summary>
public sealed class ButtonFace : UiGraphic
{
    public Color Face { get; set; }
    public Color Lip { get; set; }
    public float Radius { get; set; } = 16;

    public override void Draw(DrawList list, RectF rect, float scale)
    {
        var lip = 8 * scale;
        var radius = Math.Min(Radius * scale, rect.Height / 2);
        var pressed = StateTint.R < 220;
        list.Rect(rect with { Y = rect.Y + lip }, Lip.Multiply(StateTint), radius);
        var face = pressed ? rect with { Y = rect.Y + lip * 0.6f, Height = rect.Height - lip } : rect with { Height = rect.Height - lip };
        list.Rect(face, Face.Multiply(StateTint), radius);
        // A soft highlight on the upper half gives the face some depth.
        list.Rect(new RectF(face.X + radius * 0.5f, face.Y + 3 * scale, face.Width - radius, face.Height * 0.38f), new Color(255, 255, 255, 38), radius * 0.8f);
    }
}
