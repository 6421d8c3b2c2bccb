using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarvolt.WindowRig;

/// <summary>
/// Reads one pixel of another process's window from the X server, so the tests can wait for what a player would
/// see. It runs in the rig's process: an X fault there fails one wait, never the test run.
/// </summary>
public static partial class WindowPixel
{
    private const int ZPixmap = 2;

    /// <summary>Prints "R G B" of the pixel at (x, y) of the window; exit code 1 when it cannot be read.</summary>
    public static int Print(string windowId, string x, string y)
    {
        var window = windowId.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? ulong.Parse(windowId.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture)
            : ulong.Parse(windowId, CultureInfo.InvariantCulture);
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            Console.Error.WriteLine("the display cannot be opened");
            return 1;
        }
        try
        {
            // A window that went away or a point outside it is an X error, on which Xlib ends this process with
            // exit code 1: the waiting test reads that as "not yet" and asks again.
            var image = XGetImage(display, (nuint)window, int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture), 1, 1, nuint.MaxValue, ZPixmap);
            if (image == 0)
            {
                Console.Error.WriteLine("the pixel cannot be read");
                return 1;
            }
            var pixel = XGetPixel(image, 0, 0);
            _ = XDestroyImage(image);
            Console.WriteLine($"{(pixel >> 16) & 0xFF} {(pixel >> 8) & 0xFF} {pixel & 0xFF}");
            return 0;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XGetPixel(nint image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);
}
