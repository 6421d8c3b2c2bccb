namespace Tarvolt.Engine.Web;

/// <summary>Limits of a web request. The defaults suit the small feeds and pictures the game fetches.</summary>
public sealed record WebSettings
{
    public static WebSettings Default { get; } = new();

    /// <summary>The whole request, from connecting to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public long MaxTextBytes { get; init; } = 1024 * 1024;
    public long MaxImageBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Widest and tallest picture decoded; checked from the header before any pixel is decoded.</summary>
    public int MaxImageSide { get; init; } = 4096;

    public int MaxRedirects { get; init; } = 5;

    /// <summary>The User-Agent header sent with every request, such as "MyGame/1.0"; empty sends none.</summary>
    public string UserAgent
    {
        get;
        init => field = IsUserAgent(value) ? value : throw new ArgumentException($"Not a valid User-Agent: \"{value}\"", nameof(value));
    } = "";

    private static bool IsUserAgent(string? value)
    {
        if (value is null) return false;
        if (value.Length == 0) return true;
        using var probe = new HttpRequestMessage();
        return probe.Headers.UserAgent.TryParseAdd(value);
    }
}
