/*
 * Checks that a Sprite built from a function puts off calling it until the sprite is needed, and
 * then calls it once. The counter made records the calls, first with the properties read directly
 * and then with a renderer whose object is hidden and later shown.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void A_sprite_made_when_first_read_is_made_once_and_is_then_the_sprite_made()
    {
        var made = 0;
        var texture = new Texture(8, 4);
        var sprite = new Sprite(() =>
        {
            made++;
            return new Sprite("candy", texture, new RectF(0, 0, 8, 4), 50, new Vector2(0.5f, 1)) { border = new SpriteBorder(1, 2, 3, 4) };
        });
        Assert.Equal(0, made);

        Assert.Equal("candy", sprite.name);
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new RectF(0, 0, 8, 4), sprite.rect);
        // At 50 pixels to a world unit, 8 × 4 pixels are 8 / 50 = 0.16 by 4 / 50 = 0.08.
        Assert.Equal(new Vector2(0.16f, 0.08f), sprite.worldSize);
        Assert.Equal(new Vector2(0.5f, 1), sprite.pivot);
        Assert.Equal(new SpriteBorder(1, 2, 3, 4), sprite.border);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_sprite_not_yet_made_is_not_made_by_being_shown_hidden()
    {
        var w = new TestWorld();
        var made = 0;
        var obj = w.World.CreateObject("hidden");
        obj.AddComponent<SpriteRenderer>().sprite = new Sprite(() =>
        {
            made++;
            return new Sprite("x", new Texture(1, 1));
        });
        obj.SetActive(false);
        w.Step(3);
        Assert.Equal(0, made);

        obj.SetActive(true);
        w.Step();
        Assert.Equal(1, made);
    }
}
