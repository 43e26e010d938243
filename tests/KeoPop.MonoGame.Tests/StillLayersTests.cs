/*
 * Checks how draw commands that stay the same over a number of frames are found, so that they can
 * be held as one ready picture. Each frame's commands go to Next, which returns true on the frame
 * where the picture is to be made; Count tells how many commands it holds, 0 when there is none. A
 * changed command, new pixels in a held texture or a call to Forget drops the picture, and a new
 * watch has to pass.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class StillLayersTests
{
    private static readonly Texture Sky = new(8, 64);
    private static readonly Texture Cells = new(64, 64);
    private static readonly Texture Candy = new(16, 16);

    /// <summary>
    /// Builds a new command on each call, so two frames count as alike by their values.
    /// </summary>
    private static DrawCommand Quad(Texture texture, float x, float y) => new()
    {
        Texture = texture,
        Source = new RectF(0, 0, texture.Width, texture.Height),
        Center = new Vector2(x, y),
        Size = new Vector2(texture.Width, texture.Height),
        Color = Color.White,
    };

    /// <summary>A round's frame: the sky, the board's cells, and a candy falling to <paramref name="candyY"/>.</summary>
    private static DrawCommand[] Round(float candyY) => [Quad(Sky, 240, 400), Quad(Cells, 240, 500), Quad(Candy, 100, candyY)];

    /// <summary>Hands <paramref name="frames"/> frames over and says at which of them (1 on) the picture was to be made.</summary>
    private static List<int> Watch(StillLayers still, int frames, Func<int, DrawCommand[]> frame)
    {
        var made = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            // True only on the frame where the picture is to be made, not on later frames that go
            // on using it.
            if (still.Next(frame(i)))
            {
                made.Add(i);
            }
        }

        return made;
    }

    [Fact]
    public void Commands_still_over_the_watched_frames_are_held_those_that_move_are_not()
    {
        var still = new StillLayers();

        // Sky and cells are the same in each frame while the candy falls by one pixel. The five
        // extra frames show that the picture is made once and then kept.
        var made = Watch(still, StillLayers.Watched + 5, i => Round(300 + i));

        Assert.Equal([StillLayers.Watched], made);
        Assert.Equal(2, still.Count);
    }

    [Fact]
    public void A_held_command_that_changes_drops_the_picture_and_a_new_one_follows_after_a_watch()
    {
        var still = new StillLayers();
        Watch(still, StillLayers.Watched, i => Round(300 + i));
        var moved = Round(400);
        moved[1] = Quad(Cells, 240, 520);

        Assert.False(still.Next(moved));
        Assert.Equal(0, still.Count);
        // The frame that dropped the picture already counts as the first of the new watch, so one
        // frame fewer is needed. The cells stay at their new place, 520, throughout.
        Assert.Equal([StillLayers.Watched - 1], Watch(still, StillLayers.Watched, i => { var f = Round(400 + i); f[1] = moved[1]; return f; }));
        Assert.Equal(2, still.Count);
    }

    [Fact]
    public void New_pixels_in_a_held_texture_drop_the_picture()
    {
        // A texture of its own, since Apply below would otherwise touch the static one that the
        // other tests share.
        var sky = new Texture(8, 64);
        DrawCommand[] Frame(int i) => [Quad(sky, 240, 400), Quad(Cells, 240, 500), Quad(Candy, 100, 300 + i)];
        var still = new StillLayers();
        Watch(still, StillLayers.Watched, Frame);

        // The commands stay equal, with the same texture and place, so only the texture's own mark
        // of new pixels can give the change away.
        sky.Apply();

        Assert.False(still.Next(Frame(0)));
        Assert.Equal(0, still.Count);
    }

    [Fact]
    public void A_picture_of_one_command_is_not_made_as_copying_it_costs_as_much_as_drawing_it()
    {
        var still = new StillLayers();

        // Only the sky holds still. Three times the watch shows that the picture is not merely
        // late.
        var made = Watch(still, 3 * StillLayers.Watched, i => [Quad(Sky, 240, 400), Quad(Cells, 240, 500 + i)]);

        Assert.Empty(made);
        Assert.Equal(0, still.Count);
    }

    [Fact]
    public void Forgetting_drops_the_picture_until_the_next_watch_is_over()
    {
        var still = new StillLayers();
        Watch(still, StillLayers.Watched, i => Round(300 + i));

        still.Forget();

        Assert.Equal(0, still.Count);
        // Unlike after a changed command, no frame has been counted yet, so the full watch is
        // needed.
        Assert.Equal([StillLayers.Watched], Watch(still, StillLayers.Watched, i => Round(300 + i)));
    }
}
