/*
 * Builds small scenes of sprites, canvases and widgets, steps the world and checks the draw
 * commands left in LastFrame: their order, place, size, clip and colour. The Add helpers make the
 * objects and give each picture its own texture, which Picture records in a dictionary by name.
 * Drawn then steps one frame and returns its commands, and DrawnNames turns them back into names.
 * Set up the scene before calling Drawn, since a change shows only in a frame stepped after it.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

/// <summary>What the world hands its renderer, read back from its last frame: each picture is told by its texture.</summary>
public class DrawListTests
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Filled by Picture; a texture made any other way has no name here and its lookup throws.
    /// </summary>
    private readonly Dictionary<Texture, string> _names = [];

    [Fact]
    public void Sprites_are_drawn_by_sorting_order_and_equal_orders_in_the_order_they_were_made()
    {
        AddSprite("a", sortingOrder: 2);
        AddSprite("b", sortingOrder: 0);
        AddSprite("c", sortingOrder: 1);
        AddSprite("d", sortingOrder: 0);
        AddSprite("e", sortingOrder: -3);

        // The orders are -3, 0, 0, 1, 2. b and d tie at 0 and b was made first, so the sort has to
        // keep ties in creation order.
        Assert.Equal(["e", "b", "d", "c", "a"], DrawnNames());
    }

    [Fact]
    public void Canvases_below_zero_are_backdrops_behind_the_world_and_the_others_come_after_it_by_order()
    {
        AddImage(NewCanvas(3), "hud", new Vector2(240, 400), new Vector2(100, 100));
        // Order 5 does not lift the sprite over the canvas of order 0: sprites are sorted among
        // themselves, and only a canvas's sign decides which side of them it is on.
        AddSprite("candy", sortingOrder: 5);
        AddImage(NewCanvas(-1), "near backdrop", new Vector2(240, 400), new Vector2(100, 100));
        AddImage(NewCanvas(0), "panel", new Vector2(240, 400), new Vector2(100, 100));
        AddImage(NewCanvas(-5), "far backdrop", new Vector2(240, 400), new Vector2(100, 100));

        Assert.Equal(["far backdrop", "near backdrop", "candy", "panel", "hud"], DrawnNames());
    }

    /// <summary>
    /// A 200 × 100 image centred at (240, 400), so its box is x 140..340 and y 350..450 (y down), showing a
    /// 64 × 32 picture: where the filled part lands on screen and which part of the picture it shows.
    /// </summary>
    public static TheoryData<FillMethod, float, RectF, RectF> Fills => new()
    {
        { FillMethod.Horizontal, 1f, new RectF(140, 350, 200, 100), new RectF(0, 0, 64, 32) },
        { FillMethod.Horizontal, 0.25f, new RectF(140, 350, 50, 100), new RectF(0, 0, 16, 32) },
        { FillMethod.Horizontal, 0.5f, new RectF(140, 350, 100, 100), new RectF(0, 0, 32, 32) },
        { FillMethod.Vertical, 0.25f, new RectF(140, 425, 200, 25), new RectF(0, 24, 64, 8) },
        { FillMethod.Vertical, 0.5f, new RectF(140, 400, 200, 50), new RectF(0, 16, 64, 16) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_partly_filled_image_shows_the_part_from_its_left_or_bottom_edge(FillMethod method, float amount, RectF box, RectF source)
    {
        // The picture is cut in the same proportion as the box, so it is not squeezed. A vertical
        // fill of 0.25 keeps the lowest 100 * 0.25 = 25 px, y 425..450, and the last 32 * 0.25 = 8
        // rows of the picture, from row 24.
        var image = AddImage(NewCanvas(0), "bar", new Vector2(240, 400), new Vector2(200, 100), pictureWidth: 64, pictureHeight: 32);
        image.fillMethod = method;
        image.fillAmount = amount;

        var drawn = Assert.Single(Drawn());

        Assert.Equal(box.Center, drawn.Center);
        Assert.Equal(new Vector2(box.Width, box.Height), drawn.Size);
        Assert.Equal(source, drawn.Source);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void An_empty_image_draws_nothing(FillMethod method)
    {
        var image = AddImage(NewCanvas(0), "bar", new Vector2(240, 400), new Vector2(200, 100));
        image.fillMethod = method;
        image.fillAmount = 0;

        // No command at all, not one of zero size.
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Widgets_inside_a_scroll_view_are_clipped_to_it_and_nested_views_to_both()
    {
        var canvas = NewCanvas(0);
        var outer = AddView(canvas, new Vector2(240, 400), new Vector2(400, 400));
        AddImage(outer, "inside", new Vector2(0, 0), new Vector2(600, 50));
        // Positions are relative to the parent, so this view is centred at (390, 400) and spans x
        // 290..490. The outer view ends at x 440, which leaves a shared clip 150 px wide.
        var inner = AddView(outer, new Vector2(150, 0), new Vector2(200, 100));
        AddImage(inner, "deeper", new Vector2(0, 0), new Vector2(50, 50));
        AddImage(canvas, "outside", new Vector2(240, 100), new Vector2(50, 50));

        // ToDictionary throws on a repeated key, so the pictures in this scene need distinct
        // names.
        var drawn = Drawn().ToDictionary(d => _names[d.Texture!]);

        Assert.True(drawn["inside"].HasClip);
        Assert.Equal(new RectF(40, 200, 400, 400), drawn["inside"].Clip);
        Assert.True(drawn["deeper"].HasClip);
        Assert.Equal(new RectF(290, 350, 150, 100), drawn["deeper"].Clip);
        Assert.False(drawn["outside"].HasClip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_world_that_does_not_draw_ticks_the_same_and_builds_no_frame(bool draws)
    {
        var w = new TestWorld(draws: draws);
        var canvas = w.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = w.World.CreateObject("face", canvas).AddComponent<Image>();
        image.size = new Vector2(40, 40);
        image.sprite = new Sprite("face", Picture("face", 4, 4));
        w.Step();
        w.Step();

        Assert.Equal(2, w.World.Time.frameCount);
        // Count is the number of commands in the last frame, not of frames: one image gives 1
        // after two steps.
        Assert.Equal(draws ? 1 : 0, w.World.LastFrame.Count);
        Assert.True(image.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.55f)]
    public void A_disabled_button_dims_its_picture_and_everything_on_it_alike(bool interactable, float dim)
    {
        var face = AddImage(NewCanvas(0), "face", new Vector2(240, 400), new Vector2(200, 80));
        face.color = new Color(1f, 0.5f, 0.2f, 0.8f);
        face.gameObject.AddComponent<Button>().interactable = interactable;
        // The icon and the label are plain children with no button of their own, so any dimming
        // has to reach them from the face.
        var icon = AddImage(face.gameObject, "icon", Vector2.Zero, new Vector2(40, 40));
        icon.color = new Color(0.3f, 0.6f, 0.9f, 1f);
        var text = _w.World.CreateObject("label", face.gameObject).AddComponent<Text>();
        text.text = "Play";
        text.color = new Color(0.9f, 0.8f, 0.7f, 1f);

        _w.Step();
        var items = _w.World.LastFrame.Items.ToArray();

        // A locked level's button reads as locked as a whole: its icons and captions grey with it.
        Assert.Equal(3, items.Length);
        // Commands come parent first, then children in the order they were made: face, icon,
        // label. Only red, green and blue are dimmed; the face keeps its alpha of 0.8.
        AssertColour(Dimmed(face.color, dim), items[0].Color);
        AssertColour(Dimmed(icon.color, dim), items[1].Color);
        Assert.Equal("Play", items[2].Text);
        AssertColour(Dimmed(text.color, dim), items[2].Color);
    }

    [Fact]
    public void A_held_button_is_drawn_smaller_and_darker_with_its_caption_until_released()
    {
        var face = AddImage(NewCanvas(0), "face", new Vector2(240, 400), new Vector2(200, 80));
        face.gameObject.AddComponent<Button>();
        var caption = _w.World.CreateObject("caption", face.gameObject).AddComponent<Text>();
        caption.text = "Play";
        var centre = new Vector2(240, 400);

        var rest = Drawn();
        // LastFrame is read straight after Press and Release with no Step between, so this test
        // relies on both of them running a frame.
        _w.Press(centre);
        var held = _w.World.LastFrame.Items.ToArray();
        _w.Release(centre);
        var released = _w.World.LastFrame.Items.ToArray();

        // The loop compares commands by index, which needs the same commands in both frames.
        Assert.Equal(rest.Length, held.Length);
        for (var i = 0; i < rest.Length; i++)
        {
            Assert.True(held[i].Size.X < rest[i].Size.X && held[i].Color.R < rest[i].Color.R, $"command {i} is not drawn pressed");
            // The caption sits on the button's centre, so shrinking about that centre moves
            // neither command.
            Assert.Equal(rest[i].Center, held[i].Center);
            Assert.Equal(rest[i].Size, released[i].Size);
        }

        Assert.True(held[1].FontSize < rest[1].FontSize);
    }

    [Fact]
    public void A_sliced_image_is_drawn_in_nine_pieces_whose_corners_keep_their_size()
    {
        var image = AddImage(NewCanvas(0), "panel", new Vector2(240, 400), new Vector2(300, 200), 64, 64);
        image.sprite = new Sprite("panel", image.sprite!.texture) { border = new SpriteBorder(16) };

        // A border alone does not slice the image; the type has to ask for it.
        Assert.Single(Drawn());

        image.type = ImageType.Sliced;
        var pieces = Drawn();
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Vector2(16, 16), pieces[0].Size);
        Assert.Equal(new Vector2(16, 16), pieces[8].Size);
        // Pieces 0 and 8 are opposite corners and 4 is the middle, which takes what the 16 px
        // borders leave: 268 × 168.
        Assert.Equal(new Vector2(300 - 32, 200 - 32), pieces[4].Size);
    }

    [Fact]
    public void A_group_fades_its_whole_subtree_and_grows_its_children_about_its_centre_leaving_itself_in_place()
    {
        var cover = AddImage(NewCanvas(0), "cover", new Vector2(240, 400), new Vector2(480, 800));
        // At rest the panel's centre is at (240, 500), 100 px below the cover's.
        var panel = AddImage(cover.gameObject, "panel", new Vector2(0, 100), new Vector2(200, 100));
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        group.contentScale = 0.5f;

        var drawn = Drawn();

        Assert.Equal(new Vector2(480, 800), drawn[0].Size);
        Assert.Equal(0.5f, drawn[0].Color.A, 4);
        // contentScale halves the panel's size and also its distance from the cover's centre: 400
        // + 100 * 0.5 = 450. The cover itself is only faded.
        Assert.Equal(new Vector2(100, 50), drawn[1].Size);
        Assert.Equal(new Vector2(240, 450), drawn[1].Center);
        Assert.Equal(0.5f, drawn[1].Color.A, 4);

        // scale, unlike contentScale, shrinks the cover too, while the panel lands in the same
        // place as before.
        group.contentScale = 1f;
        group.scale = 0.5f;
        drawn = Drawn();
        Assert.Equal(new Vector2(240, 400), drawn[0].Size);
        Assert.Equal(new Vector2(240, 450), drawn[1].Center);
    }

    /// <summary>
    /// An outline is a ring of copies around the letters, all at one distance, with no gap between neighbours wide
    /// enough to notch the stroke by a third of a pixel at three times the size; and one copy straight below, a shadow.
    /// </summary>
    [Theory]
    [InlineData(14f)]
    [InlineData(30f)]
    [InlineData(92f)]
    public void An_outline_rings_the_letters_evenly_with_a_shadow_below(float fontSize)
    {
        var text = _w.World.CreateObject("title", NewCanvas(0)).AddComponent<Text>();
        text.text = "KeoPop";
        text.fontSize = fontSize;
        text.color = Color.White;
        text.outlineColor = new Color(0.2f, 0.1f, 0.2f, 1f);

        var drawn = Drawn();
        // The letters are the last command, so they cover the outline's copies drawn before them.
        var letters = drawn[^1];
        var offsets = drawn[..^1].Select(c => c.Center - letters.Center).ToList();
        // Screen y points down, so the largest y is the lowest copy. It is taken out of the ring
        // because it lies farther from the letters than the radius.
        var shadow = offsets.MaxBy(o => o.Y);
        var ring = offsets.Where(o => o != shadow).ToList();

        Assert.Equal(Color.White, letters.Color);
        Assert.All(drawn[..^1], c => Assert.Equal(text.outlineColor, c.Color));
        Assert.Equal(0, shadow.X, 3);
        var radius = ring[0].Length();
        Assert.All(ring, o => Assert.Equal(radius, o.Length(), 3));
        Assert.True(shadow.Y > radius, $"shadow {shadow.Y} inside the ring {radius}");
        var angles = ring.Select(o => MathF.Atan2(o.Y, o.X)).Order().ToList();
        // The angles must be sorted for neighbours to be adjacent. Atan2 jumps from pi to -pi, so
        // the gap from the last angle round to the first is added by hand.
        var widestGap = angles.Zip(angles.Skip(1), (a, b) => b - a).Append(angles[0] + 2 * MathF.PI - angles[^1]).Max();
        // Midway between two copies the stroke's edge falls short of the full circle by radius *
        // (1 - cos(gap / 2)). Eight even copies leave gaps of pi / 4 and fall short by 0.076 of
        // the radius, which is enough up to a radius of about 1.3 px.
        Assert.True(radius * (1 - MathF.Cos(widestGap / 2)) < 0.1f, $"{ring.Count} copies on a ring of {radius} px leave a gap of {widestGap} rad");
    }

    /// <summary>
    /// Under fading letters (their group fading, or their own colour) every copy of the outline overlaps: together
    /// they stay within two layers of the letters' alpha, and at rest each copy keeps the outline's colour.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.2f, false)]
    [InlineData(92f, 0.3f, false)]
    [InlineData(92f, 0.3f, true)]
    [InlineData(92f, 0f, true)]
    [InlineData(92f, 1f, false)]
    public void A_fading_outline_fades_as_one_stroke_not_as_a_pile_of_copies(float fontSize, float fade, bool byColour)
    {
        var canvas = NewCanvas(0);
        // Only one of the two alphas carries the fade and the other stays 1, so the letters end up
        // at the same alpha either way.
        canvas.AddComponent<CanvasGroup>().alpha = byColour ? 1 : fade;
        var text = _w.World.CreateObject("count", canvas).AddComponent<Text>();
        text.text = "3";
        text.fontSize = fontSize;
        text.color = Color.White with { A = byColour ? fade : 1 };
        text.outlineColor = new Color(0.2f, 0.1f, 0.2f, 0.75f);

        var drawn = Drawn();
        var copies = drawn[..^1];
        // Each layer lets through 1 minus its alpha, so the product is what still shows through
        // all of them. Two copies at 0.2 give 1 - 0.8 * 0.8 = 0.36.
        var pile = 1 - copies.Aggregate(1f, (clear, c) => clear * (1 - c.Color.A));

        Assert.Equal(fade, drawn[^1].Color.A, 4);
        // For a fade of 0.3 the limit is 1 - 0.7 * 0.7 = 0.51, and at 0 the copies have to vanish.
        // At 1 the limit is 1, which any pile meets, so the colours are compared below instead.
        Assert.True(pile <= 1 - (1 - fade) * (1 - fade) + 1e-4f, $"{copies.Length} copies pile up to {pile} under letters at {fade}");
        if (fade == 1)
        {
            Assert.All(copies, c => Assert.Equal(text.outlineColor, c.Color));
        }
    }

    /// <summary>
    /// Alpha is left alone: dimming darkens and does not fade.
    /// </summary>
    private static Color Dimmed(Color c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);

    private static void AssertColour(Color expected, Color actual)
    {
        // Four decimals leave room for float rounding in the multiplied channels.
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    /// <summary>Steps a frame and returns the pictures it drew, in drawing order.</summary>
    private DrawCommand[] Drawn()
    {
        _w.Step();
        // ToArray copies the commands, so a test can hold one frame's result and compare it with a
        // later one.
        return _w.World.LastFrame.Items.ToArray();
    }

    /// <summary>
    /// For scenes of pictures only: a text command has no texture to look up.
    /// </summary>
    private string[] DrawnNames() => [.. Drawn().Select(d => _names[d.Texture!])];

    private Texture Picture(string name, int width = 4, int height = 4)
    {
        var texture = new Texture(width, height);
        texture.Apply();
        _names[texture] = name;
        return texture;
    }

    private void AddSprite(string name, int sortingOrder)
    {
        var renderer = _w.World.CreateObject(name).AddComponent<SpriteRenderer>();
        renderer.sprite = new Sprite(name, Picture(name));
        renderer.sortingOrder = sortingOrder;
    }

    private GameObject NewCanvas(int sortingOrder)
    {
        var canvas = _w.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return canvas;
    }

    private Image AddImage(GameObject parent, string name, Vector2 at, Vector2 size, int pictureWidth = 4, int pictureHeight = 4)
    {
        var obj = _w.World.CreateObject(name, parent);
        // Relative to the parent: on a canvas, which stays at the origin, this is the screen
        // position, and on a widget it is the offset from its centre.
        obj.localPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.size = size;
        image.sprite = new Sprite(name, Picture(name, pictureWidth, pictureHeight));
        return image;
    }

    private GameObject AddView(GameObject parent, Vector2 at, Vector2 size)
    {
        var obj = _w.World.CreateObject("view", parent);
        obj.localPosition = new Vector3(at, 0);
        obj.AddComponent<ScrollView>().size = size;
        return obj;
    }
}
