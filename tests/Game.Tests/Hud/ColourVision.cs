using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Tests.Hud;

public enum Vision { Full, Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// How far apart two colours look to a viewer with full colour vision or with one kind of cone missing: the
/// colours are taken to linear RGB, passed through Machado, Oliveira and Fernandes' (2009) simulation at full
/// severity, and compared by CIEDE2000 in CIELAB (D65). Alpha is left out: the colours are compared as drawn solid.
/// </summary>
internal static class ColourVision
{
    private static readonly double[,] Identity = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };
    private static readonly double[,] Protan = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deutan = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritan = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    /// <summary>CIEDE2000 between the two colours as the viewer sees them.</summary>
    public static double Difference(Color a, Color b, Vision vision) => DeltaE2000(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    /// <summary>The colour in linear RGB, as a viewer with this vision takes it in.</summary>
    public static (double R, double G, double B) Simulate(Color c, Vision vision)
    {
        var m = vision switch { Vision.Protanopia => Protan, Vision.Deuteranopia => Deutan, Vision.Tritanopia => Tritan, _ => Identity };
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>The texture's mean colour, averaged in linear light as the eye sees it from afar.</summary>
    public static Color Average(Texture texture)
    {
        double r = 0, g = 0, b = 0;
        var p = texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            r += Linear(p[i]);
            g += Linear(p[i + 1]);
            b += Linear(p[i + 2]);
        }
        var n = p.Length / 4.0;
        return new Color(Encode(r / n), Encode(g / n), Encode(b / n));
    }

    /// <summary>A see-through colour drawn over another, blended as the screen blends it (on the stored values).</summary>
    public static Color Over(Color top, Color under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte Encode(double linear)
    {
        var c = linear <= 0.0031308 ? linear * 12.92 : 1.055 * Math.Pow(linear, 1 / 2.4) - 0.055;
        return (byte)Math.Round(Math.Clamp(c, 0, 1) * 255);
    }

    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B) / 0.95047;
        var y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        var z = (0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>CIEDE2000 colour difference (Sharma, Wu and Dalal 2005).</summary>
    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double deg) => deg * Math.PI / 180;
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        var cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        var cBar7 = Math.Pow(cBar, 7);
        var g = 0.5 * (1 - Math.Sqrt(cBar7 / (cBar7 + Math.Pow(25, 7))));
        var (a1p, a2p) = ((1 + g) * a1, (1 + g) * a2);
        var (c1p, c2p) = (Math.Sqrt(a1p * a1p + b1 * b1), Math.Sqrt(a2p * a2p + b2 * b2));
        var (h1p, h2p) = (Hue(b1, a1p), Hue(b2, a2p));

        var dL = l2 - l1;
        var dC = c2p - c1p;
        var dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        var lBar = (l1 + l2) / 2;
        var cBarP = (c1p + c2p) / 2;
        var hBar = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var cBarP7 = Math.Pow(cBarP, 7);
        var rc = 2 * Math.Sqrt(cBarP7 / (cBarP7 + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * (lBar - 50) * (lBar - 50) / Math.Sqrt(20 + (lBar - 50) * (lBar - 50));
        var sc = 1 + 0.045 * cBarP;
        var sh = 1 + 0.015 * cBarP * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        var (kl, kc, kh) = (dL / sl, dC / sc, dH / sh);
        return Math.Sqrt(kl * kl + kc * kc + kh * kh + rt * kc * kh);
    }
}
