namespace Tarvolt.Engine.Rendering;

/// <summary>How much of the picture a machine is asked to draw. High is the full picture.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,
}

/// <summary>What one preset draws: shadows, falling weather and smoke, how far the camera sees, grass and trees, the minimap's pace.</summary>
public sealed record GraphicsQuality
{
    public required GraphicsPreset Preset { get; init; }

    /// <summary>Texels along a side of the sun's shadow map; 0 draws no shadows at all.</summary>
    public required int ShadowMapSize { get; init; }

    /// <summary>Share of the full rain, snow and exhaust particle counts.</summary>
    public required float ParticleScale { get; init; }

    /// <summary>Metres the play cameras see at most; past the fog's end nothing shows anyway.</summary>
    public required float ViewDistance { get; init; }

    /// <summary>Whether the woods' trees throw shadows (the shadow pass's biggest casters).</summary>
    public required bool TreeShadows { get; init; }

    /// <summary>Whether the grass tufts are scattered over the hills at all.</summary>
    public required bool Grass { get; init; }

    /// <summary>The minimap is redrawn every this many frames.</summary>
    public required int MinimapInterval { get; init; }

    public static readonly GraphicsQuality High = new()
    {
        Preset = GraphicsPreset.High, ShadowMapSize = 2048, ParticleScale = 1f, ViewDistance = 1000, TreeShadows = true, Grass = true, MinimapInterval = 3,
    };

    public static readonly GraphicsQuality Medium = new()
    {
        Preset = GraphicsPreset.Medium, ShadowMapSize = 1024, ParticleScale = 0.6f, ViewDistance = 400, TreeShadows = false, Grass = true, MinimapInterval = 4,
    };

    public static readonly GraphicsQuality Low = new()
    {
        Preset = GraphicsPreset.Low, ShadowMapSize = 0, ParticleScale = 0.35f, ViewDistance = 280, TreeShadows = false, Grass = false, MinimapInterval = 6,
    };

    public static GraphicsQuality Of(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => Low,
        GraphicsPreset.Medium => Medium,
        _ => High,
    };

    /// <summary>A count of particles at this preset: scaled, never below one.</summary>
    public int Particles(int full) => Math.Max(1, (int)MathF.Round(full * ParticleScale));
}

/// <summary>The presets' names and the rule that picks one from a machine's measured frames.</summary>
public static class GraphicsPresets
{
    /// <summary>A menu frame (its median) up to this long keeps the full picture: a 60 Hz screen's frame with room to spare.</summary>
    public const double HighUpToMs = 20;

    /// <summary>Up to this long the middle preset; slower machines get the low one.</summary>
    public const double MediumUpToMs = 34;

    public static string Name(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => "low",
        GraphicsPreset.Medium => "medium",
        _ => "high",
    };

    /// <summary>"low", "medium" or "high" (any case, spaces round it allowed); null for anything else.</summary>
    public static GraphicsPreset? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "low" => GraphicsPreset.Low,
        "medium" => GraphicsPreset.Medium,
        "high" => GraphicsPreset.High,
        _ => null,
    };

    /// <summary>
    /// The preset for frames measured on this machine, by their median so a stray slow frame (a compile, a busy
    /// neighbour) does not decide. No usable frame keeps the full picture.
    /// </summary>
    public static GraphicsPreset Choose(ReadOnlySpan<double> frameMs)
    {
        var median = Median(frameMs);
        if (double.IsNaN(median)) return GraphicsPreset.High;
        return median <= HighUpToMs ? GraphicsPreset.High : median <= MediumUpToMs ? GraphicsPreset.Medium : GraphicsPreset.Low;
    }

    /// <summary>The median of the finite, positive times; NaN when there is none.</summary>
    public static double Median(ReadOnlySpan<double> frameMs)
    {
        Span<double> sorted = frameMs.Length <= 256 ? stackalloc double[frameMs.Length] : new double[frameMs.Length];
        var n = 0;
        foreach (var ms in frameMs)
            if (double.IsFinite(ms) && ms > 0) sorted[n++] = ms;
        if (n == 0) return double.NaN;
        sorted = sorted[..n];
        sorted.Sort();
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
