/*
 * Compares the pixels Texture.PixelsAt gives at scales 2 and 3 with those at scale 1. Shrunk back
 * by block means, a larger picture must nearly match the small one; beside a bilinear stretch of
 * the small one, it must have steeper edges. A separate test paints one tall picture on a single
 * canvas and through PixelCanvas.Picture and wants equal bytes. The measuring helpers work on flat
 * arrays of four values a pixel, in RGBA order and row by row, and bytes go through Premultiplied
 * before they are averaged, stretched or compared.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>The pictures drawn again for a larger screen: more pixels, the same picture.</summary>
public sealed class ArtScaleTests
{
    /// <summary>
    /// Held as functions, so a picture is asked for only inside the test that looks it up. The keys
    /// double as the theory's arguments and appear in its failure message.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Pictures = new()
    {
        ["strawberry"] = () => CandyArt.Candy("Dau"),
        ["corn"] = () => CandyArt.Candy("Ngo"),
        ["pop flash"] = () => CandyArt.Effect("Red"),
        ["spark"] = () => CandyArt.Spark("Green"),
        ["button"] = () => Art.Button(Palette.GreenButton.Face),
        ["panel"] = () => Art.Panel,
        ["board frame"] = () => Art.BoardFrame,
        ["sound badge"] = () => Art.SoundOn,
        ["coin"] = () => Art.Coin,
        ["star"] = () => Art.Star,
        ["night sky and moon"] = () => MenuArt.Stars,
        ["clock"] = () => MenuArt.Clock,
        ["map band"] = () => MapArt.Band(2),
        ["map marker"] = () => MapArt.Marker,
        ["board cells"] = () => BoardArt.Cells(7, 9),
        ["cell cursor"] = FocusArt.CellCursor,
    };

    public static TheoryData<string, int> PictureScales
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var name in Pictures.Keys)
            {
                data.Add(name, 2);
                data.Add(name, 3);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(PictureScales))]
    public void A_picture_drawn_larger_has_that_many_pixels_more_and_the_same_look(string name, int scale)
    {
        var texture = Pictures[name]().texture;
        var one = texture.PixelsAt(1);

        var larger = texture.PixelsAt(scale);

        // The arrays count bytes, and both sides of the picture grow: 10 × 10 pixels are 400
        // bytes, and 3600 at scale 3.
        Assert.Equal(one.Length * scale * scale, larger.Length);
        var shrunk = Shrink(larger, texture.Width * scale, texture.Height * scale, scale);
        var (mean, off) = Difference(Premultiplied(one), shrunk);
        // Only the anti-aliased edges may differ, and those by little: thin lines come out a little finer.
        Assert.True(mean < 0.005 && off < 0.02, $"{name} at {scale}x shrunk back differs by {mean:0.0000} on average, by more than 0.1 in {off:P2} of its values");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_candy_drawn_larger_is_sharper_than_the_one_scale_candy_stretched(int scale)
    {
        var texture = CandyArt.Candy("Tao").texture;
        int w = texture.Width * scale, h = texture.Height * scale;
        var sharp = Premultiplied(texture.PixelsAt(scale));
        // Stretched to the same size as the sharp picture, because Steepness is a plain sum and
        // only compares pictures of equal size.
        var stretched = Stretch(Premultiplied(texture.PixelsAt(1)), texture.Width, texture.Height, scale);

        // A stretched edge is a ramp over several pixels; drawn at the scale it is a step of one.
        Assert.True(Steepness(sharp, w, h) > 1.5 * Steepness(stretched, w, h),
            $"steepness {Steepness(sharp, w, h):0.0} drawn at {scale}x, {Steepness(stretched, w, h):0.0} stretched");
        // Nor is it the small picture's pixels made larger: its edges cut through them.
        Assert.True(MixedBlocks(sharp, w, h, scale) > 0.02, $"{MixedBlocks(sharp, w, h, scale):P2} of the blocks of {scale} x {scale} hold an edge");
    }

    [Fact]
    public void A_picture_too_large_to_paint_at_once_is_painted_in_bands_with_the_same_pixels()
    {
        // 64 × 8192 is more than one band: shapes and a gradient run across the rows where one band ends.
        static void Draw(PixelCanvas c)
        {
            // Draw captures nothing from the test, so it paints the same shapes on whichever
            // canvas it is given. That is needed here, as both the whole canvas and Picture run
            // it.
            c.FillGradient(PixelCanvas.Everywhere(c), Color.FromBytes(200, 40, 90), new Color(0.1f, 0.2f, 1, 0.5f), 0, 8192);
            for (var y = 0; y < 8192; y += 700)
            {
                c.Fill(PixelCanvas.Circle(32, y + 0.3f, 29.5f), new Color(1, 1, 0.5f, 0.6f));
            }

            c.Stroke(PixelCanvas.RoundedRect(3, 3, 61, 8189, 20), 2.5f, Color.White);
        }

        var whole = new PixelCanvas(64, 8192);
        Draw(whole);

        // The comparison is byte for byte with no tolerance, so a seam one level off at a band's
        // end fails.
        Assert.Equal(whole.ToBytes(), PixelCanvas.Picture(64, 8192, 1, Draw).PixelsAt(1));
    }

    /// <summary>
    /// Scales bytes to 0..1 and multiplies colour by alpha, so the unseen colour of a clear pixel
    /// cannot leak into a mean or a difference. Red at alpha 51 becomes (0.2, 0, 0, 0.2). The
    /// length must be a multiple of four.
    /// </summary>
    private static double[] Premultiplied(byte[] rgba)
    {
        var p = new double[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3] / 255.0;
            p[i] = rgba[i] / 255.0 * a;
            p[i + 1] = rgba[i + 1] / 255.0 * a;
            p[i + 2] = rgba[i + 2] / 255.0 * a;
            p[i + 3] = a;
        }

        return p;
    }

    /// <summary>Each block of k × k pixels as their mean, with premultiplied alpha.</summary>
    private static double[] Shrink(byte[] rgba, int width, int height, int k)
    {
        var p = Premultiplied(rgba);
        // The width and height passed in are those of the large picture and must be multiples of
        // k; a remainder would put its last columns into the next row's blocks.
        int w = width / k, h = height / k;
        var small = new double[w * h * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    // Integer division picks the block: with k = 3, pixel (4, 1) falls in block
                    // (1, 0). Each pixel adds 1/k² of itself, so the sum ends as the mean.
                    small[((y / k) * w + x / k) * 4 + c] += p[(y * width + x) * 4 + c] / (k * k);
                }
            }
        }

        return small;
    }

    /// <summary>The picture <paramref name="k"/> times as large, sampled bilinearly as a GPU stretches it.</summary>
    private static double[] Stretch(double[] p, int width, int height, int k)
    {
        int w = width * k, h = height * k;
        var big = new double[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Maps the centre of a large pixel to small-picture coordinates. With k = 2, rows 0, 1
            // and 2 land on -0.25, 0.25 and 0.75. The clamp holds the first at 0, which also makes
            // the cast below round down.
            var sy = Math.Clamp((y + 0.5) / k - 0.5, 0, height - 1);
            // On the last row y1 would lie outside the picture, so it falls back to y0, where fy
            // is 0.
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, height - 1);
            var fy = sy - y0;
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp((x + 0.5) / k - 0.5, 0, width - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, width - 1);
                var fx = sx - x0;
                for (var c = 0; c < 4; c++)
                {
                    double At(int xx, int yy) => p[(yy * width + xx) * 4 + c];
                    // Blends along x in both rows first, then between the rows by fy. The weights
                    // add up to 1, so a flat area keeps its value.
                    big[(y * w + x) * 4 + c] = (At(x0, y0) * (1 - fx) + At(x1, y0) * fx) * (1 - fy) + (At(x0, y1) * (1 - fx) + At(x1, y1) * fx) * fy;
                }
            }
        }

        return big;
    }

    /// <summary>
    /// Counts channel values, not pixels, so one wrong pixel can add up to four to the off share.
    /// The loop runs over a, so b must be at least as long.
    /// </summary>
    private static (double Mean, double Off) Difference(double[] a, double[] b)
    {
        double sum = 0;
        var off = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Abs(a[i] - b[i]);
            sum += d;
            off += d > 0.1 ? 1 : 0;
        }

        return (sum / a.Length, off / (double)a.Length);
    }

    /// <summary>The share of k × k blocks whose alpha is not all one value.</summary>
    private static double MixedBlocks(double[] p, int width, int height, int k)
    {
        // A picture enlarged by repeating its pixels scores 0 here, since each block would hold
        // copies of one pixel. Width and height must be multiples of k, or the last blocks would
        // read beyond their row.
        var mixed = 0;
        for (var by = 0; by < height; by += k)
        {
            for (var bx = 0; bx < width; bx += k)
            {
                // Starts at the opposite ends of the alpha range, so the first pixel sets both.
                double lo = 1, hi = 0;
                for (var y = by; y < by + k; y++)
                {
                    for (var x = bx; x < bx + k; x++)
                    {
                        lo = Math.Min(lo, p[(y * width + x) * 4 + 3]);
                        hi = Math.Max(hi, p[(y * width + x) * 4 + 3]);
                    }
                }

                // A spread of 0.05 is just under 13 of 255 levels, so fainter differences do not
                // count as an edge.
                mixed += hi - lo > 0.05 ? 1 : 0;
            }
        }

        return mixed / (double)(width / k * (height / k));
    }

    /// <summary>The sum of squared steps of alpha between neighbours along the rows.</summary>
    private static double Steepness(double[] p, int width, int height)
    {
        // Squaring is what tells a step from a ramp, as both climb by the same total. A hard edge
        // from 0 to 1 gives 1; stretched by 2 it climbs 0.25, 0.5, 0.25 and gives 0.375.
        double sum = 0;
        for (var y = 0; y < height; y++)
        {
            // Starts at 1 so that the end of one row is not compared with the start of the next.
            for (var x = 1; x < width; x++)
            {
                var d = p[(y * width + x) * 4 + 3] - p[(y * width + x - 1) * 4 + 3];
                sum += d * d;
            }
        }

        return sum;
    }
}
