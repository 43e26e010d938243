/*
 * Steps a HeadlessGame through its loading view, checking how the items move and what becomes of
 * the copies they leave. The first two tests set the frame time themselves, which separates what
 * is counted in frames from what is counted in seconds. The shared collection keeps xUnit from
 * running these tests in parallel with the other classes in it.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class LoadingViewTests
{
    private const string Items = "Map/loading/Items";

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.03f)]
    public void An_item_circles_the_point_below_its_start_and_is_back_after_72_frames(float frameTime)
    {
        using var game = new HeadlessGame(frameTime: frameTime).Start();
        var item = game.Obj(Items + "/Item0");
        var start = item.position;
        var centre = start - new Vector3(0, 0.2f, 0);

        // An even turn is 360 / 72 = 5 degrees a frame, which on a radius of 0.2 moves the item
        // about 0.017 from its start, just clear of the 0.01 limit.
        for (var frame = 1; frame < 72; frame++)
        {
            game.Step();
            Assert.Equal(0.2f, Vector3.Distance(item.position, centre), 4);
            Assert.True(Vector3.Distance(item.position, start) > 0.01f);
        }

        game.Step();
        Assert.Equal(0f, Vector3.Distance(item.position, start), 4);
    }

    [Fact]
    public void Each_item_leaves_a_copy_every_fifth_frame_that_fades_and_goes_after_a_second()
    {
        using var game = new HeadlessGame(frameTime: 0.03f).Start();
        var items = game.Obj(Items);
        var item = game.Get<SpriteRenderer>(Items + "/Item0");
        int Copies() => items.children.Count(c => c.name == "Bong");

        game.Step(4);
        Assert.Equal(0, Copies());
        game.Step();
        Assert.Equal(4, Copies());
        var copy = items.children.First(c => c.name == "Bong");
        var trail = copy.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, trail.color.A);
        Assert.Same(item.sprite, trail.sprite);
        Assert.Equal(item.sortingOrder - 1, trail.sortingOrder);
        Assert.Equal(item.gameObject.localScale, copy.localScale);
        game.Step(5);
        Assert.Equal(8, Copies());

        // The alpha is read before the step that may destroy the copy, so the loop ends holding
        // the value from its last living frame.
        var lastAlpha = 1f;
        while (!copy.destroyed)
        {
            lastAlpha = trail.color.A;
            game.Step();
        }

        Assert.InRange(lastAlpha, -0.05f, 0.05f);
        // The copy appeared on frame 5, at 5 * 0.03 = 0.15 seconds, so one second of life ends
        // near 1.15.
        Assert.InRange(game.World.Time.time, 1.15, 1.25);
    }

    [Fact]
    public void The_items_and_their_copies_go_with_the_loading_view()
    {
        using var game = new HeadlessGame().Start();
        game.Seconds(3);

        Assert.False(game.Obj(Items).activeInHierarchy);
        Assert.Contains(game.Obj(Items).children, c => c.name == "Bong");
        Assert.DoesNotContain(game.World.Roots, r => r.name == "Bong");
    }
}
