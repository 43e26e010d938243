/*
 * Pure colour arithmetic in a chain: ToLinear decodes an sRGB channel, Seen applies a vision
 * matrix, Lab converts to CIELAB and DeltaE2000 measures the distance between two such colours.
 * Seen and Lab expect linear RGB from 0 to 1; encoded values would give wrong colours without any
 * error.
 */
using System.Numerics;

namespace KeoPop.Game.Tests;

/// <summary>
/// Colour measures for the candy tests: sRGB to CIELAB (D65), the CIEDE2000 difference, and how the colours of
/// linear RGB look to dichromats (Machado, Oliveira and Fernandes 2009, severity 1).
/// </summary>
internal static class ColourScience
{
    /// <summary>
    /// Each group of three weights makes one output channel from R, G and B. The weights of a group
    /// add up to 1, to within rounding, so greys look the same in every vision.
    /// </summary>
    public static readonly (string Name, Matrix4x4 Matrix)[] Visions =
    [
        ("normal vision", Matrix4x4.Identity),
        ("protanopia", Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f)),
        ("deuteranopia", Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f)),
        ("tritanopia", Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f)),
    ];

    /// <summary>
    /// Takes a channel from 0 to 1, not a byte; 0.5 becomes about 0.214.
    /// </summary>
    public static double ToLinear(double channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>A linear RGB colour as seen through a vision matrix, kept inside the RGB cube.</summary>
    public static Vector3 Seen(Vector3 linear, Matrix4x4 vision) =>
        Vector3.Clamp(Vector3.Transform(linear, Matrix4x4.Transpose(vision)), Vector3.Zero, Vector3.One);

    /// <summary>CIELAB (D65 white) of a linear RGB colour with sRGB primaries.</summary>
    public static (double L, double A, double B) Lab(Vector3 linear)
    {
        var x = 0.4124564 * linear.X + 0.3575761 * linear.Y + 0.1804375 * linear.Z;
        var y = 0.2126729 * linear.X + 0.7151522 * linear.Y + 0.0721750 * linear.Z;
        var z = 0.0193339 * linear.X + 0.1191920 * linear.Y + 0.9503041 * linear.Z;
        // Divides by the white point (Y is already 1 there), so white gives 1, 1, 1 and thus L =
        // 100 with a and b at 0.
        var (fx, fy, fz) = (F(x / 0.95047), F(y), F(z / 1.08883));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>CIEDE2000 (kL = kC = kH = 1), as Sharma, Wu and Dalal write it out.</summary>
    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        var cBar = (Math.Sqrt(one.A * one.A + one.B * one.B) + Math.Sqrt(two.A * two.A + two.B * two.B)) / 2;
        // Near grey g approaches 0.5 and for strong colours 0, so a is stretched by up to half.
        // Chroma and hue below must use the stretched a.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        var (a1, a2) = ((1 + g) * one.A, (1 + g) * two.A);
        var (c1, c2) = (Math.Sqrt(a1 * a1 + one.B * one.B), Math.Sqrt(a2 * a2 + two.B * two.B));
        var h1 = Hue(one.B, a1);
        var h2 = Hue(two.B, a2);
        var dL = two.L - one.L;
        var dC = c2 - c1;
        // The hue step goes the short way round the circle: from 0 to 270 degrees it is -90, not
        // 270. With a grey there is no hue to compare, so it is 0.
        var dh = c1 * c2 == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        var lBar = (one.L + two.L) / 2;
        var cBarPrime = (c1 + c2) / 2;
        // The mean hue lies on that same short arc: 0 and 270 give 315, not 135. For a grey, whose
        // hue is 0, the sum is just the other colour's hue.
        var hBar = c1 * c2 == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6))
            - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        // Peaks at 30 degrees for a mean hue of 275, in the blues, and fades quickly away from it,
        // so the rotation term rT hardly matters for other hues.
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rC = 2 * Math.Sqrt(Math.Pow(cBarPrime, 7) / (Math.Pow(cBarPrime, 7) + Math.Pow(25, 7)));
        var sL = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        var sC = 1 + 0.045 * cBarPrime;
        var sH = 1 + 0.015 * cBarPrime * t;
        var rT = -Math.Sin(Rad(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + rT * (dC / sC) * (dH / sH));
    }

    /// <summary>
    /// Cube root with a straight line near black. Both parts give 6/29 at the limit 216/24389, so
    /// there is no jump, and F(0) = 16/116 makes the lightness of black exactly 0.
    /// </summary>
    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    private static double Hue(double b, double a)
    {
        // DeltaE2000 counts on a grey having hue 0. Atan2 alone would give 180 degrees for a
        // negative zero in a.
        if (a == 0 && b == 0)
        {
            return 0;
        }

        var h = Math.Atan2(b, a) * 180 / Math.PI;
        // Atan2 answers from -180 to 180; this moves it to 0..360, so b = -1 with a = 0 gives 270.
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;

    /// <summary>
    /// Lays the weights out by rows, as they are written. Vector3.Transform multiplies a row
    /// vector, so Seen transposes the matrix first; the zeros in the fourth row and column add no
    /// offset.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);
}
