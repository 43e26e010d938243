/*
 * Checks that the engine skips drawing when the picture has not changed, by counting in
 * FramesDrawn what a TestWorld has sent to the renderer. A test builds a Scene, steps it so that
 * its first picture is drawn, then changes something and steps again, so the expected total is 1
 * plus the number of visible changes. The Changes table feeds the theory on real changes, and two
 * further tests cover writes that leave the picture equal. The last test uses a weak reference to
 * show that remembered frames do not hold destroyed objects.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

/// <summary>A frame goes to the renderer only when its picture differs from the last one that went.</summary>
public class DrawOnChangeTests
{
    /// <summary>A small scene: a sprite in the world, and a box and a label on a canvas.</summary>
    public sealed class Scene
    {
        public Scene()
        {
            Sprite = World.World.CreateObject("candy").AddComponent<SpriteRenderer>();
            Picture = new Texture(2, 2);
            Sprite.sprite = new Sprite("candy", Picture);
            var canvas = World.World.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            Box = World.World.CreateObject("box", canvas).AddComponent<Image>();
            Box.size = new Vector2(40, 40);
            Label = World.World.CreateObject("label", canvas).AddComponent<Text>();
            Label.text = "Score 0";
        }

        public TestWorld World { get; } = new();

        public SpriteRenderer Sprite { get; }

        /// <summary>
        /// Exposed beside Sprite so that a change can apply the texture's pixels again without
        /// giving the renderer another sprite.
        /// </summary>
        public Texture Picture { get; }

        public Image Box { get; }

        public Text Label { get; }
    }

    /// <summary>
    /// A row must alter the picture once: an action that alters nothing leaves the count at 1, and
    /// one that goes on changing takes it past 2. The Apply row writes no pixel, so applying alone
    /// has to count as a change.
    /// </summary>
    public static TheoryData<Named<Action<Scene>>> Changes => new()
    {
        new("a sprite moves", s => s.Sprite.gameObject.position += new Vector3(0.01f, 0, 0)),
        new("a sprite turns", s => s.Sprite.gameObject.localRotation = 5),
        new("a sprite fades", s => s.Sprite.color = s.Sprite.color.WithAlpha(0.5f)),
        new("a sprite's pixels are applied again", s => s.Picture.Apply()),
        new("a sprite is hidden", s => s.Sprite.gameObject.SetActive(false)),
        new("a box changes colour", s => s.Box.color = Color.Black),
        new("a box is filled less", s => s.Box.fillAmount = 0.5f),
        new("a label's text changes", s => s.Label.text = "Score 10"),
        new("a label grows", s => s.Label.fontSize = 30),
        new("an object appears", s => s.World.World.CreateObject("more").AddComponent<SpriteRenderer>().sprite = s.Sprite.sprite),
    };

    [Fact]
    public void A_still_scene_is_drawn_once()
    {
        var s = new Scene();
        s.World.Step(30);
        Assert.Equal(1, s.World.FramesDrawn);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_once_in_its_own_frame(Named<Action<Scene>> change)
    {
        var s = new Scene();
        s.World.Step(5);

        change.Value(s);
        s.World.Step();
        Assert.Equal(2, s.World.FramesDrawn);

        // The changed picture is now the one compared with, so five more steps must leave the
        // total at 2.
        s.World.Step(5);
        Assert.Equal(2, s.World.FramesDrawn);
    }

    [Fact]
    public void A_label_given_an_equal_new_string_is_not_drawn_again()
    {
        var s = new Scene();
        s.World.Step();
        // Concat builds the text at run time, so it is another string object with equal
        // characters; a comparison by reference would draw a second frame.
        s.Label.text = string.Concat("Score ", "0");
        s.World.Step();
        Assert.Equal(1, s.World.FramesDrawn);
    }

    [Fact]
    public void A_change_undone_within_the_frame_draws_nothing()
    {
        var s = new Scene();
        s.World.Step();
        var recorder = s.World.Spawn("flicker");
        // This step shows that the recorder by itself adds nothing to the picture, so a later rise
        // could come only from the movement.
        s.World.Step();
        Assert.Equal(1, s.World.FramesDrawn);

        // Moved away and back in the same frame's ticks: the picture is the one already drawn.
        recorder.OnUpdate = _ =>
        {
            s.Sprite.gameObject.position += Vector3.UnitX;
            s.Sprite.gameObject.position -= Vector3.UnitX;
        };
        s.World.Step(3);
        Assert.Equal(1, s.World.FramesDrawn);
    }

    [Fact]
    public void Things_destroyed_are_not_kept_alive_by_the_frames_that_drew_them()
    {
        var s = new Scene();
        // The sprites are made in a separate method that is not inlined, so that no local of this
        // one keeps them reachable during the collections below.
        var gone = DrawnAndDestroyed(s);
        s.World.Step(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what was reachable only from objects still awaiting their
        // finalizers at the first.
        GC.Collect();

        Assert.False(gone.IsAlive, "a destroyed sprite is still held");
    }

    /// <summary>Shows a few sprites for a frame, then destroys them; the sprite renderer of one, weakly held.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DrawnAndDestroyed(Scene s)
    {
        // ToList creates the sprites here, before the step; a lazy query would create new ones at
        // each enumeration.
        var shown = Enumerable.Range(0, 5).Select(i =>
        {
            var sprite = s.World.World.CreateObject("extra" + i).AddComponent<SpriteRenderer>();
            sprite.sprite = s.Sprite.sprite;
            sprite.gameObject.position = new Vector3(i, 0, 0);
            return sprite;
        }).ToList();
        s.World.Step();
        foreach (var sprite in shown)
        {
            s.World.World.Destroy(sprite.gameObject);
        }

        return new WeakReference(shown[2]);
    }
}
