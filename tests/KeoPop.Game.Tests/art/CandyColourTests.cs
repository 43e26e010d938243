/*
 * Reduces each candy's picture to one mean colour in linear RGB, turns it into CIELAB and compares
 * the kinds pair by pair: by CIEDE2000 under each vision, and by lightness alone for greyscale.
 * The measures come from ColourScience, and two further tests here hold them to known values, so a
 * failing candy can be told from a failing formula.
 */
using System.Numerics;
using Xunit.Abstractions;
using static KeoPop.Game.Tests.ColourScience;

namespace KeoPop.Game.Tests;

/// <summary>
/// The six candies are told apart by colour too, not only by shape: the mean colours of their drawn pictures stay
/// apart under normal vision, the three dichromacies, and in greyscale.
/// </summary>
public sealed class CandyColourTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first two limits are CIEDE2000 distances, the third a difference in L*, which runs from
    /// 0 to 100. Each is the least the closest pair may have.
    /// </summary>
    private const double ApartInNormalVision = 10;
    private const double ApartWithDichromacy = 8;
    private const double LightnessApartInGrey = 8;

    public static TheoryData<string> Visions => [.. ColourScience.Visions.Select(v => v.Name)];

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_kinds_differ_in_colour(string vision)
    {
        var matrix = ColourScience.Visions.Single(v => v.Name == vision).Matrix;
        var seen = CandyArt.Kinds.ToDictionary(k => k, k => Lab(Seen(MeanColour(k), matrix)));
        // Sorted by distance, so the first pair is the closest, and if it passes they all do. The
        // full list is written out before the assertion, so a failure shows it too.
        var pairs = Pairs().Select(p => (p.One, p.Two, DeltaE: DeltaE2000(seen[p.One], seen[p.Two]))).OrderBy(p => p.DeltaE).ToList();
        output.WriteLine(vision + ": " + string.Join(", ", pairs.Select(p => $"{p.One}-{p.Two} {p.DeltaE:0.0}")));

        // The name must match the entry in ColourScience.Visions exactly; under another spelling
        // normal vision would be held to the lower limit.
        var needed = vision == "normal vision" ? ApartInNormalVision : ApartWithDichromacy;
        Assert.True(pairs[0].DeltaE >= needed, $"{vision}: {pairs[0].One} and {pairs[0].Two} are {pairs[0].DeltaE:0.0} apart");
    }

    [Fact]
    public void Every_two_kinds_differ_in_lightness_in_greyscale()
    {
        var lightness = CandyArt.Kinds.ToDictionary(k => k, k => Lab(MeanColour(k)).L);
        output.WriteLine("L*: " + string.Join(", ", lightness.OrderBy(l => l.Value).Select(l => $"{l.Key} {l.Value:0.0}")));
        var closest = Pairs().MinBy(p => Math.Abs(lightness[p.One] - lightness[p.Two]));

        var gap = Math.Abs(lightness[closest.One] - lightness[closest.Two]);
        Assert.True(gap >= LightnessApartInGrey, $"{closest.One} and {closest.Two} are {gap:0.0} apart in L*");
    }

    /// <summary>
    /// Each row is L, a, b of one colour, L, a, b of the other, then the expected difference,
    /// compared to four decimals.
    /// </summary>
    public static TheoryData<double, double, double, double, double, double, double> SharmaPairs => new()
    {
        { 50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425 },
        { 50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0 },
        { 50, 2.5, 0, 73, 25, -18, 27.1492 },
        { 50, 2.5, 0, 50, 0, -2.5, 4.3065 },
        { 60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644 },
        { 2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082 },
    };

    [Theory]
    [MemberData(nameof(SharmaPairs))]
    public void The_difference_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);

    [Fact]
    public void White_and_black_have_the_lightness_of_their_greys()
    {
        Assert.Equal(100, Lab(Vector3.One).L, 3);
        Assert.Equal(0, Lab(Vector3.Zero).L, 3);
    }

    /// <summary>
    /// Skipping i + 1 kinds leaves out a kind's pair with itself and the mirrored pairs: six kinds
    /// give 5 + 4 + 3 + 2 + 1 = 15.
    /// </summary>
    private static IEnumerable<(string One, string Two)> Pairs() =>
        CandyArt.Kinds.SelectMany((a, i) => CandyArt.Kinds.Skip(i + 1).Select(b => (a, b)));

    /// <summary>The candy's picture averaged in linear light, each pixel weighted by how opaque it is.</summary>
    private static Vector3 MeanColour(string kind)
    {
        var pixels = CandyArt.Candy(kind).texture.Pixels;
        var sum = Vector3.Zero;
        var weight = 0.0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3] / 255.0;
            // Bytes are sRGB-encoded and not proportional to light, so each is made linear before
            // it is summed. An opaque white pixel beside a black one at alpha 51 averages 1 / 1.2
            // = 0.83.
            sum += new Vector3((float)ToLinear(pixels[i] / 255.0), (float)ToLinear(pixels[i + 1] / 255.0), (float)ToLinear(pixels[i + 2] / 255.0)) * (float)a;
            weight += a;
        }

        // Needs at least one pixel that is not fully clear, or this is 0 / 0 and the colour
        // becomes NaN.
        return sum / (float)weight;
    }
}
