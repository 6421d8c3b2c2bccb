using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>The truck icon in the window's title bar and task switcher, from the PNG the release also ships.</summary>
public static class WindowIcon
{
    internal const string ResourceName = "Tarvolt.Engine.Raylib.WindowIcon.png";

    /// <summary>The icon decoded, R8G8B8A8 as the window library wants it; an empty image when it is missing or unreadable.</summary>
    public static Image Load()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return default;
        var png = new byte[stream.Length];
        stream.ReadExactly(png);
        var image = LoadImageFromMemory(".png", png);
        if (image.Width > 0 && image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Gives the open window its icon. Only once the window is open: the window library needs its display.</summary>
    public static void Apply(DebugLog log)
    {
        var image = Load();
        if (image.Width == 0)
        {
            log.Warning("The window icon could not be read; the window keeps the system's");
            return;
        }
        // The window library copies the pixels.
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
