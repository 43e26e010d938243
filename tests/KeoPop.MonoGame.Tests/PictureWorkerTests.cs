/*
 * Checks the worker that draws textures at a wanted scale in the background and hands the pictures
 * over within a byte budget. A test asks for pictures, calls Finish to wait for the worker, then
 * takes what was made; Forget in between drops what no longer fits the scale now wanted. Drawing
 * callbacks count their calls, wait on a gate or throw, so that order and failure can be checked
 * without relying on timing.
 */
using Texture = KeoPop.Engine.Texture;

namespace KeoPop.MonoGame.Tests;

public class PictureWorkerTests
{
    /// <summary>
    /// A 2 × 1 texture whose callback must return 2·scale × scale pixels of four bytes: 32 bytes at
    /// scale 2.
    /// </summary>
    private static Texture Drawn(Func<int, byte[]>? draw = null) =>
        new(2, 1, draw ?? (scale => Enumerable.Repeat((byte)200, 2 * scale * scale * 4).ToArray()));

    /// <summary>
    /// TakeUpTo adds to the list it is given; without a budget argument everything made is taken.
    /// </summary>
    private static List<(Texture Texture, PreparedPicture Picture)> Take(PictureWorker worker, long budget = long.MaxValue)
    {
        var taken = new List<(Texture, PreparedPicture)>();
        worker.TakeUpTo(budget, taken);
        return taken;
    }

    [Fact]
    public void A_picture_asked_for_is_made_once_at_its_scale_and_taken_once()
    {
        var draws = 0;
        var texture = Drawn(scale =>
        {
            Interlocked.Increment(ref draws);
            return new byte[2 * scale * scale * 4];
        });
        var worker = new PictureWorker();

        worker.Ask(texture, 3);
        worker.Ask(texture, 3);
        worker.Finish();

        Assert.Equal(1, worker.Rounds);
        var made = Assert.Single(Take(worker)).Picture;
        Assert.Equal((6, 3, 3), (made.Width, made.Height, made.Scale));
        Assert.Empty(Take(worker));
        // Once taken, a picture is no longer remembered, so asking again draws again. A total of 2
        // also shows that the two asks at the start shared one drawing.
        worker.Ask(texture, 3);
        worker.Finish();
        Assert.Equal(2, draws);
    }

    [Fact]
    public void What_was_asked_before_the_scale_changed_again_is_dropped()
    {
        // The drawing cannot end before the gate opens, so Forget is sure to come while the
        // picture is still unmade.
        using var hold = new ManualResetEventSlim();
        var texture = Drawn(scale =>
        {
            hold.Wait();
            return new byte[2 * scale * scale * 4];
        });
        var worker = new PictureWorker();

        worker.Ask(texture, 2);
        // The callback gives the scale each texture wants now. 3 is not the 2 that was asked for,
        // so the picture is dropped and does not count as a round.
        worker.Forget(_ => 3);
        hold.Set();
        worker.Finish();

        Assert.Empty(Take(worker));
        Assert.Equal(0, worker.Rounds);
    }

    [Fact]
    public void A_change_of_size_drops_the_pictures_made_for_the_old_one_and_keeps_those_still_wanted()
    {
        Texture candy = Drawn(), frame = Drawn(), badge = Drawn();
        var worker = new PictureWorker();
        worker.Ask(candy, 2);
        worker.Ask(frame, 2);
        worker.Finish();
        // A budget of 1 byte is less than any picture, so just one gets in: the candy, asked for
        // first. The frame's picture stays behind in the worker.
        Assert.Single(Take(worker, 1));

        // Halfway through taking them in, the window grows: the frame now wants 3, the badge was never asked.
        worker.Forget(t => t == frame ? 3 : 2);
        worker.Ask(badge, 2);
        worker.Finish();

        Assert.Equal([(badge, 2)], Take(worker).Select(m => (m.Texture, m.Picture.Scale)));
    }

    [Fact]
    public void Each_frame_takes_no_more_than_its_budget_and_the_rest_waits_for_the_next()
    {
        // Each picture of 2 × 1 at scale 2 is 4 × 2 pixels: 32 bytes.
        var textures = Enumerable.Range(0, 5).Select(_ => Drawn()).ToList();
        var worker = new PictureWorker();
        foreach (var texture in textures)
        {
            worker.Ask(texture, 2);
        }

        worker.Finish();

        var frames = new List<int>();
        while (worker.HasMade)
        {
            // Two pictures make 64 bytes and a third would make 96, over the 70 allowed, so five
            // are taken as 2, 2 and 1.
            frames.Add(Take(worker, 70).Count);
        }

        Assert.Equal([2, 2, 1], frames);
        // One larger than the budget still gets in, alone.
        worker.Ask(textures[0], 3);
        // At scale 3 the picture is 6 × 3 × 4 = 72 bytes against a budget of 10; refusing it would
        // leave it waiting for ever.
        worker.Finish();
        Assert.Single(Take(worker, 10));
    }

    [Fact]
    public void A_drawing_that_fails_on_the_worker_fails_where_the_picture_is_taken()
    {
        var texture = Drawn(_ => throw new InvalidOperationException("no paint"));
        var worker = new PictureWorker();

        worker.Ask(texture, 2);
        worker.Finish();

        // The worker keeps the exception, and Finish does not throw it; it surfaces on the thread
        // that takes the picture.
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => Take(worker)).Message);
    }

    [Fact]
    public void Pictures_made_larger_are_premultiplied_and_get_mipmaps_only_when_they_ask()
    {
        // Colour and alpha are both 128, so premultiplying gives 128 × 128 / 255, about 64, and
        // the picture is not opaque.
        var plain = PreparedPicture.Of(new Texture(2, 1, scale => Enumerable.Repeat((byte)128, 2 * scale * scale * 4).ToArray()), 2);
        var mipmapped = PreparedPicture.Of(new Texture(2, 1, scale => new byte[2 * scale * scale * 4], mipmaps: true), 2);

        Assert.Single(plain.Levels);
        Assert.Equal(64, plain.Levels[0][0]);
        Assert.False(plain.Opaque);
        // Level sizes in pixels: 4 × 2, then 2 × 1, then 1 × 1, where a side that is already 1
        // stays 1.
        Assert.Equal([8, 2, 1], mipmapped.Levels.Select(l => l.Length / 4));
    }
}
