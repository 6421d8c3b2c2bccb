namespace Tarvolt.Engine.Rendering;

/// <summary>A sky drawn as a vertical gradient behind the world.</summary>
public sealed class SkyMaterial(string name, Color top, Color horizon, Color bottom)
{
    public string Name { get; } = name;
    public Color Top { get; set; } = top;
    public Color Horizon { get; set; } = horizon;
    public Color Bottom { get; set; } = bottom;
}

/// <summary>A scene's world look: sky, ambient light, fog and how far shadows reach.</summary>
public sealed class RenderSettings
{
    public const string Key = "RenderSettings";

    public SkyMaterial Sky { get; set; } = new("Day", Color.FromHex(0x3B78B8), Color.FromHex(0xBFD9EE), Color.FromHex(0x8FA27A));
    public Color Ambient { get; set; } = new(120, 128, 140);
    public bool Fog { get; set; } = true;
    /// <summary>The fog's colour; with FogFromSky, the current sky's horizon (rain and night fade the far hills into their own sky).</summary>
    public Color FogColor
    {
        get => FogFromSky ? Sky.Horizon : _fogColor;
        set => _fogColor = value;
    }

    private Color _fogColor = Color.FromHex(0xBFD9EE);

    public bool FogFromSky { get; set; }
    public float FogStart { get; set; } = 60;
    public float FogEnd { get; set; } = 260;
    public float ShadowDistance { get; set; } = 70;

    /// <summary>The settings of a scene, made on first use.</summary>
    public static RenderSettings Of(Core.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Settings.TryGetValue(Key, out var s) && s is RenderSettings rs) return rs;
        var created = new RenderSettings();
        scene.Settings[Key] = created;
        return created;
    }
}
