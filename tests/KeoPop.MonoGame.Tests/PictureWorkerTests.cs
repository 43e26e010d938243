using Texture = KeoPop.Engine.Texture;

namespace KeoPop.MonoGame.Tests;

public class PictureWorkerTests
{
    private static Texture Drawn(Func<int, byte[]>? draw = null) =>
        new(2, 1, draw ?? (scale => Enumerable.Repeat((byte)200, 2 * scale * scale * 4).ToArray()));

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
        var made = worker.Take(texture, 3);
        Assert.NotNull(made);
        Assert.Equal((6, 3, 3), (made.Width, made.Height, made.Scale));
        Assert.Null(worker.Take(texture, 3));
        Assert.Equal(1, draws);
    }

    [Fact]
    public void What_was_asked_before_the_scale_changed_again_is_dropped()
    {
        using var hold = new ManualResetEventSlim();
        var texture = Drawn(scale =>
        {
            hold.Wait();
            return new byte[2 * scale * scale * 4];
        });
        var worker = new PictureWorker();

        worker.Ask(texture, 2);
        worker.Forget();
        hold.Set();
        worker.Finish();

        Assert.Null(worker.Take(texture, 2));
        Assert.Equal(0, worker.Rounds);
    }

    [Fact]
    public void A_picture_made_at_another_scale_is_not_taken_for_this_one()
    {
        var texture = Drawn();
        var worker = new PictureWorker();

        worker.Ask(texture, 2);
        worker.Finish();

        Assert.Null(worker.Take(texture, 3));
    }

    [Fact]
    public void A_drawing_that_fails_on_the_worker_fails_where_the_picture_is_taken()
    {
        var texture = Drawn(_ => throw new InvalidOperationException("no paint"));
        var worker = new PictureWorker();

        worker.Ask(texture, 2);
        worker.Finish();

        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => worker.Take(texture, 2)).Message);
    }

    [Fact]
    public void Pictures_made_larger_are_premultiplied_and_get_mipmaps_only_when_they_ask()
    {
        var plain = PreparedPicture.Of(new Texture(2, 1, scale => Enumerable.Repeat((byte)128, 2 * scale * scale * 4).ToArray()), 2);
        var mipmapped = PreparedPicture.Of(new Texture(2, 1, scale => new byte[2 * scale * scale * 4], mipmaps: true), 2);

        Assert.Single(plain.Levels);
        Assert.Equal(64, plain.Levels[0][0]);
        Assert.False(plain.Opaque);
        Assert.Equal([8, 2, 1], mipmapped.Levels.Select(l => l.Length / 4));
    }
}
