/*
 * Checks the draw commands that a stepped TestWorld leaves in LastFrame: their order, colours,
 * sizes and number. A test builds objects in _w, steps to have a frame made and reads it through
 * Drawn, often once before and once after a change to compare the two. Canvas and Box build the
 * common parent and the image under it, and a test then adds buttons, captions or sprites to them.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

public class FrameDrawerTests
{
    private readonly TestWorld _w = new();

    [Fact]
    public void Sprites_are_drawn_by_sorting_order_and_ties_in_creation_order()
    {
        // Created out of order on purpose: drawing must follow the sorting order, not the creation order.
        var names = new[] { ("a", 3), ("b", -2), ("c", 0), ("d", 3), ("e", 1), ("f", -2) };
        // A draw command is traced back to its object by its texture, so each sprite gets a
        // texture of its own.
        var byTexture = new Dictionary<Texture, string>();
        foreach (var (name, order) in names)
        {
            var renderer = _w.World.CreateObject(name).AddComponent<SpriteRenderer>();
            var texture = new Texture(1, 1);
            byTexture[texture] = name;
            renderer.sprite = new Sprite(name, texture);
            renderer.sortingOrder = order;
        }

        _w.Step();

        var drawn = Drawn().Select(c => byTexture[c.Texture!]).ToArray();
        // By order the sprites fall into -2 (b, f), 0 (c), 1 (e) and 3 (a, d); an unstable sort
        // could swap the names within a pair.
        Assert.Equal(["b", "f", "c", "e", "a", "d"], drawn);
    }

    [Fact]
    public void A_disabled_button_greys_its_children_too()
    {
        var canvas = Canvas();
        var face = Box(canvas, new Color(1, 0.5f, 0.2f));
        var button = face.gameObject.AddComponent<Button>();
        Box(face.gameObject, Color.White);
        var label = _w.World.CreateObject("label", face.gameObject).AddComponent<Text>();
        label.text = "Level 3";
        label.color = Color.White;

        _w.Step();
        var open = Drawn().Select(c => c.Color).ToArray();
        button.interactable = false;
        _w.Step();
        var locked = Drawn().Select(c => c.Color).ToArray();

        Assert.Equal(3, locked.Length);
        for (var i = 0; i < open.Length; i++)
        {
            // For the face, red 1 must fall below 0.7 and green 0.5 to 0.35 or less. Alpha is
            // compared apart, because greying must not make the button more transparent.
            Assert.True(locked[i].R < open[i].R * 0.7f && locked[i].G <= open[i].G * 0.7f, $"command {i}: {open[i]} -> {locked[i]}");
            Assert.Equal(open[i].A, locked[i].A);
        }
    }

    [Fact]
    public void A_held_button_is_drawn_smaller_and_darker_with_its_caption_until_released()
    {
        var canvas = Canvas();
        var face = Box(canvas, Color.White);
        face.gameObject.AddComponent<Button>();
        var caption = _w.World.CreateObject("caption", face.gameObject).AddComponent<Text>();
        caption.text = "Play";
        // The point where Canvas puts the canvas, and so the middle of the button's face.
        var centre = new Vector2(240, 400);

        _w.Step();
        var rest = Drawn();
        // No Step follows Press or Release: the frames read after them rely on these calls having
        // a frame made.
        _w.Press(centre);
        var held = Drawn();
        _w.Release(centre);
        var released = Drawn();

        Assert.Equal(rest.Length, held.Length);
        for (var i = 0; i < rest.Length; i++)
        {
            Assert.True(held[i].Size.X < rest[i].Size.X && held[i].Color.R < rest[i].Color.R, $"command {i} is not drawn pressed");
            // Face and caption share one centre, so shrinking about it must leave both centres
            // where they were.
            Assert.Equal(rest[i].Center, held[i].Center);
            Assert.Equal(rest[i].Size, released[i].Size);
        }

        // Command 1 is the caption, drawn after the face that is its parent; its letters must
        // shrink along with its box.
        Assert.True(held[1].FontSize < rest[1].FontSize);
    }

    [Fact]
    public void A_sliced_image_is_drawn_in_nine_pieces_and_a_simple_one_in_one()
    {
        var canvas = Canvas();
        var sprite = new Sprite("panel", new Texture(64, 64)) { border = new SpriteBorder(16) };
        var image = Box(canvas, Color.White);
        image.sprite = sprite;
        // The borders take 32 of 300 across and 32 of 200 down, so the middle row and column are
        // not empty and all nine pieces remain.
        image.size = new Vector2(300, 200);

        _w.Step();
        Assert.Single(Drawn());

        image.type = ImageType.Sliced;
        _w.Step();
        var pieces = Drawn();
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Vector2(16, 16), pieces[0].Size);
        Assert.Equal(new Vector2(16, 16), pieces[8].Size);
    }

    /// <summary>
    /// Copies the commands, so that a frame read earlier can still be compared after later steps.
    /// </summary>
    private DrawCommand[] Drawn() => _w.World.LastFrame.Items.ToArray();

    private GameObject Canvas()
    {
        var canvas = _w.World.CreateObject("canvas");
        canvas.position = new Vector3(240, 400, 0);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private Image Box(GameObject parent, Color color)
    {
        var image = _w.World.CreateObject("box", parent).AddComponent<Image>();
        image.size = new Vector2(100, 50);
        image.color = color;
        return image;
    }
}
