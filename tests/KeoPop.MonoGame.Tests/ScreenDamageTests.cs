/*
 * Checks that a window updated only where the picture changed still ends up showing the whole
 * picture. ScreenDamage gathers the changed areas and ShowSchedule picks a swap, a whole copy or
 * parts; the nested Gpu plays the render target and the window with arrays of frame numbers. A
 * test calls Change for a new frame, then Show or Screenshot, which draw what is pending and
 * compare every pixel. A pixel that was missed keeps an older number and fails the test.
 */
using KeoPop.Engine;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame.Tests;

public class ScreenDamageTests
{
    /// <summary>
    /// The edges fall between pixels on purpose: the area has to be widened to every pixel it
    /// touches, or a stale rim would remain.
    /// </summary>
    private static readonly RectF Pop = new(100.5f, 300.25f, 40, 40);
    private static readonly RectF OtherPop = new(300, 500, 41.5f, 39);
    private static readonly RectF Label = new(20, 10, 200, 30);
    /// <summary>
    /// 400 × 600 of 480 × 800 is 62.5 % of the screen, enough to be swapped and not shown in parts.
    /// </summary>
    private static readonly RectF Panel = new(40, 100, 400, 600);
    private static readonly RectF Screen = new(0, 0, VirtualScreen.Width, VirtualScreen.Height);

    [Fact]
    public void Every_change_reaches_the_window_through_swaps_whole_copies_and_parts()
    {
        var gpu = new Gpu();

        // The first show swaps, the next small change is copied whole to refill the back buffer,
        // and only then do parts follow. The panel starts the same order over again.
        gpu.Change(Screen);
        Assert.Equal(Show.Swap, gpu.Show());
        gpu.Change(Pop);
        Assert.Equal(Show.Whole, gpu.Show());
        gpu.Change(OtherPop);
        Assert.Equal(Show.Parts, gpu.Show());
        gpu.Change(Pop, Label);
        Assert.Equal(Show.Parts, gpu.Show());
        gpu.Change(Panel);
        Assert.Equal(Show.Swap, gpu.Show());
        gpu.Change(Label);
        Assert.Equal(Show.Whole, gpu.Show());
        gpu.Change(Pop);
        Assert.Equal(Show.Parts, gpu.Show());
    }

    // The pop covers virtual pixels 100..140 × 300..340 (41 × 41 whole ones).
    [Theory]
    [InlineData(2, 200, 600, 82, 82)]
    [InlineData(1.35f, 135, 405, 56, 56)]
    public void In_a_larger_picture_the_parts_are_the_pixels_they_touch_there(float scale, int x, int y, int width, int height)
    {
        var damage = new ScreenDamage();
        var schedule = new ShowSchedule(partsPossible: true);
        var box = Letterbox.Fit((int)(VirtualScreen.Width * scale), (int)(VirtualScreen.Height * scale));
        var size = new Point(box.Width, box.Height);
        var parts = new List<Rectangle>();
        var change = new DamageRegion();
        change.Add(Pop);
        // The same change three times gives a swap, a whole copy and then parts, so the list ends
        // with the parts of the third show.
        for (var frame = 0; frame < 3; frame++)
        {
            damage.Changed(change);
            damage.Drawn();
            damage.Show(schedule, TimeSpan.FromSeconds(frame / 60.0), size, box, refresh: false, parts);
        }

        // At 1.35 the whole virtual pixels 100 to 141 (end excluded) become 135 to 190.35, widened
        // to 191: 56 pixels. Scaling the raw edge of 140.5 would give only 55.
        Assert.Equal([new Rectangle(x, y, width, height)], parts);
    }

    [Fact]
    public void A_part_drawn_for_a_screenshot_still_reaches_the_window_at_the_next_show()
    {
        var gpu = ShowingParts();

        gpu.Change(Pop);
        // Draws the pop into the render target but not into the window. The next show finds only
        // the other pop undrawn, yet must copy both.
        gpu.Screenshot();
        gpu.Change(OtherPop);

        Assert.Equal(Show.Parts, gpu.Show());
    }

    [Fact]
    public void Changes_of_frames_the_window_skipped_all_reach_it_at_the_next_show()
    {
        var gpu = ShowingParts();

        gpu.Change(Pop);
        gpu.Change(OtherPop);
        // Two changes are drawn here and two more come after, so the show has to join areas
        // already drawn with areas still to draw.
        gpu.Screenshot();
        gpu.Change(Label);
        gpu.Change(new RectF(400, 700, 30, 30), new RectF(10, 760, 20, 20));

        Assert.Equal(Show.Parts, gpu.Show());
    }

    [Fact]
    public void A_show_in_parts_copies_only_what_changed_since_the_last_show()
    {
        var gpu = ShowingParts();

        gpu.Change(Pop);
        gpu.Show();
        gpu.Change(OtherPop);
        gpu.Show();

        // The other pop reaches from 300 to 341.5, hence 42 pixels wide. The first pop was copied
        // by the show before and must not come back.
        Assert.Equal([new Rectangle(300, 500, 42, 39)], gpu.LastParts);
    }

    /// <summary>A window past its first swap and whole copy, so that small changes are shown in parts.</summary>
    private static Gpu ShowingParts()
    {
        var gpu = new Gpu();
        gpu.Change(Screen);
        gpu.Show();
        gpu.Change(Label);
        gpu.Show();
        return gpu;
    }

    /// <summary>
    /// The render target and the window as the number of the frame each pixel was last drawn from, driven as the
    /// desktop window drives its screen: changes handed over, drawn when a screenshot reads them back or the window
    /// shows them, then copied to the window whole or in parts. After every show the window must be the picture.
    /// </summary>
    private sealed class Gpu
    {
        private static readonly Point Size = new(VirtualScreen.Width, VirtualScreen.Height);

        /// <summary>
        /// What the screen should show, written at once by Change. The target follows it in Draw
        /// and the window follows the target in Show.
        /// </summary>
        private readonly int[] _picture = new int[VirtualScreen.Width * VirtualScreen.Height];
        private readonly int[] _target = new int[VirtualScreen.Width * VirtualScreen.Height];
        private readonly int[] _window = new int[VirtualScreen.Width * VirtualScreen.Height];
        private readonly ScreenDamage _damage = new();
        private readonly ShowSchedule _schedule = new(partsPossible: true);
        /// <summary>
        /// True from a change until Draw has brought the target up to date.
        /// </summary>
        private bool _pending;
        private int _frame;
        private double _now;

        public List<Rectangle> LastParts { get; } = [];

        /// <summary>A frame whose picture changed over <paramref name="parts"/>.</summary>
        public void Change(params RectF[] parts)
        {
            // Counted up before use, so the first frame is 1 and differs from the zeros the arrays
            // start with.
            _frame++;
            // Frames stay 1/60 s apart, so the few in a test never last long enough for the
            // schedule to swap because of time alone.
            _now += 1 / 60.0;
            var changed = new DamageRegion();
            foreach (var part in parts)
            {
                // The picture is filled by whole pixels while the damage gets the raw area, so its
                // own rounding is put to the test.
                Fill(_picture, MonoGameScreen.Scissor(part), _frame);
                changed.Add(part);
            }

            _damage.Changed(changed);
            _pending = true;
        }

        public void Screenshot()
        {
            Draw();
            Assert.True(_target.AsSpan().SequenceEqual(_picture), "the screenshot is not the picture");
        }

        public Show Show()
        {
            // Must come first, as the copies below read the target.
            Draw();
            var how = _damage.Show(_schedule, TimeSpan.FromSeconds(_now), Size, Letterbox.Fit(Size.X, Size.Y), refresh: false, LastParts);
            // Qualified because inside this class plain Show means the method, not the enum.
            if (how == MonoGame.Show.Parts)
            {
                foreach (var part in LastParts)
                {
                    Copy(_target, _window, part);
                }
            }
            else
            {
                // A swap and a whole copy look alike here: either way the window gets the entire
                // target.
                _target.CopyTo(_window, 0);
            }

            var wrong = Enumerable.Range(0, _window.Length).Where(i => _window[i] != _picture[i]).ToList();
            Assert.True(wrong.Count == 0,
                $"{wrong.Count} pixels of the window are not the picture after a {how}, the first at " +
                $"({wrong.FirstOrDefault() % VirtualScreen.Width}, {wrong.FirstOrDefault() / VirtualScreen.Width})");
            return how;
        }

        private void Draw()
        {
            // A show straight after a screenshot has nothing left to draw and must not report a
            // drawing twice.
            if (!_pending)
            {
                return;
            }

            if (_damage.DrawsWhole)
            {
                _picture.CopyTo(_target, 0);
            }
            else
            {
                foreach (var part in _damage.ToDraw)
                {
                    Copy(_picture, _target, MonoGameScreen.Scissor(part));
                }
            }

            // Reported only after the areas to draw have been read and copied; what the window
            // still lacks stays with the damage until a show.
            _damage.Drawn();
            _pending = false;
        }

        private static void Fill(int[] pixels, Rectangle r, int value)
        {
            for (var y = r.Top; y < r.Bottom; y++)
            {
                // Rows lie one after another, so pixel (x, y) is at y × width + x. The rectangle
                // must lie within the screen, or a row would spill into the next.
                pixels.AsSpan(y * VirtualScreen.Width + r.Left, r.Width).Fill(value);
            }
        }

        private static void Copy(int[] from, int[] to, Rectangle r)
        {
            for (var y = r.Top; y < r.Bottom; y++)
            {
                from.AsSpan(y * VirtualScreen.Width + r.Left, r.Width).CopyTo(to.AsSpan(y * VirtualScreen.Width + r.Left));
            }
        }
    }
}
