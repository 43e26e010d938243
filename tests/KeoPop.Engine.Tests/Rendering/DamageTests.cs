using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

/// <summary>Where a new frame differs from the last: the parts of the screen a renderer has to draw again.</summary>
public class DamageTests
{
    private static readonly Texture Picture = new(4, 4);

    private static DrawCommand Quad(float x, float y, float size = 20, Texture? texture = null) =>
        new() { Texture = texture ?? Picture, Source = new RectF(0, 0, 4, 4), Center = new Vector2(x, y), Size = new Vector2(size, size), Color = Color.White };

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var c in commands)
        {
            list.Add(c);
        }

        return list;
    }

    /// <summary>The damage of going from <paramref name="last"/> to <paramref name="next"/>, or null when they are the same.</summary>
    private static RectF[]? Damage(DrawList last, DrawList next)
    {
        var copy = new DrawList();
        int[] versions = [];
        copy.CopyFrom(last, ref versions);
        var damage = new DamageRegion();
        return next.Changes(copy, versions, damage) ? damage.Rects.ToArray() : null;
    }

    [Fact]
    public void The_same_commands_change_nothing()
    {
        Assert.Null(Damage(List(Quad(100, 100), Quad(300, 600)), List(Quad(100, 100), Quad(300, 600))));
    }

    [Fact]
    public void A_moved_quad_damages_where_it_was_and_where_it_is_and_nothing_else()
    {
        var damage = Damage(List(Quad(100, 100), Quad(300, 600), Quad(400, 50)), List(Quad(100, 100), Quad(300, 610), Quad(400, 50)));
        Assert.Equal([new RectF(288, 588, 24, 34)], damage!);
    }

    [Fact]
    public void Two_moved_quads_damage_their_own_places_and_not_the_still_one_between_them()
    {
        var damage = Damage(List(Quad(100, 100), Quad(240, 400), Quad(400, 700)), List(Quad(100, 110), Quad(240, 400), Quad(400, 690)));
        Assert.Equal([new RectF(88, 88, 24, 34), new RectF(388, 678, 24, 34)], damage!);
    }

    [Fact]
    public void A_quad_that_comes_between_others_damages_only_its_own_place()
    {
        var damage = Damage(List(Quad(100, 100), Quad(400, 700)), List(Quad(100, 100), Quad(240, 400), Quad(400, 700)));
        Assert.Equal([new RectF(228, 388, 24, 24)], damage!);
    }

    /// <summary>A quad drawn by <paramref name="owner"/>, as the world's sprites and widgets draw theirs.</summary>
    private static DrawCommand Owned(object owner, float x, float y, float size = 20) => Quad(x, y, size) with { Owner = owner };

    [Fact]
    public void A_thing_that_goes_damages_only_its_own_place_though_things_after_it_change_too()
    {
        var (gone, still, other, moving) = (new object(), new object(), new object(), new object());
        var damage = Damage(
            List(Owned(gone, 100, 100), Owned(still, 240, 400), Owned(other, 300, 500), Owned(moving, 400, 700)),
            List(Owned(still, 240, 400), Owned(other, 300, 500), Owned(moving, 400, 690)));

        Assert.Equal([new RectF(88, 88, 24, 24), new RectF(388, 678, 24, 34)], damage!);
    }

    [Fact]
    public void A_thing_that_comes_damages_only_its_own_place_though_things_after_it_change_too()
    {
        var (still, come, moving) = (new object(), new object(), new object());
        var damage = Damage(
            List(Owned(still, 240, 400), Owned(moving, 400, 700)),
            List(Owned(come, 100, 100), Owned(still, 240, 400), Owned(moving, 400, 690)));

        Assert.Equal([new RectF(88, 88, 24, 24), new RectF(388, 678, 24, 34)], damage!);
    }

    [Fact]
    public void Things_drawn_in_another_order_damage_where_one_now_covers_the_other()
    {
        // Neither moved, but the one drawn last shows where they overlap.
        var (a, b, c) = (new object(), new object(), new object());
        var damage = Damage(List(Owned(a, 100, 100), Owned(b, 110, 100), Owned(c, 400, 700)), List(Owned(b, 110, 100), Owned(a, 100, 100), Owned(c, 400, 700)));

        var part = Assert.Single(damage!);
        Assert.True(part.X <= 110 - 12 && part.XMax >= 100 + 12 && part.Y <= 88 && part.YMax >= 112, $"{part} leaves out some of their overlap");
        Assert.True(part.XMax < 388, "the still quad after them is not damaged");
    }

    [Fact]
    public void A_change_where_nothing_shows_draws_no_frame()
    {
        var (clipped, still) = (new object(), new object());
        var clip = new RectF(0, 200, 480, 600);
        DrawCommand Hidden(float y) => Owned(clipped, 100, y) with { Clip = clip, HasClip = true };

        // A candy waiting above the board's clip moves, a box goes by off the screen: the picture is the same.
        Assert.Null(Damage(List(Hidden(100), Owned(still, 240, 400)), List(Hidden(120), Owned(still, 240, 400))));
        Assert.Null(Damage(List(Owned(still, 240, 400), Owned(clipped, -100, 400)), List(Owned(still, 240, 400), Owned(clipped, -80, 400))));
    }

    [Fact]
    public void Pixels_applied_again_damage_the_quads_that_show_them()
    {
        var texture = new Texture(2, 2);
        var last = List(Quad(100, 100), Quad(200, 300, texture: texture));
        var copy = new DrawList();
        int[] versions = [];
        copy.CopyFrom(last, ref versions);
        texture.Apply();

        var damage = new DamageRegion();
        Assert.True(List(Quad(100, 100), Quad(200, 300, texture: texture)).Changes(copy, versions, damage));
        Assert.Equal([new RectF(188, 288, 24, 24)], damage.Rects.ToArray());
    }

    [Fact]
    public void A_changed_text_damages_as_far_as_its_characters_can_advance_and_as_tall_as_its_lines()
    {
        DrawCommand Label(string text) => new()
        {
            Text = text, FontSize = 20, Center = new Vector2(100, 50), Size = new Vector2(80, 40), Color = Color.White,
        };

        // From the box's left edge, which "Score 10" runs past: seven letters and digits of at most 12.4 px and a
        // space of 4.8, each with 0.6 px for whole pixels, and a little ink on both ends.
        var score = Assert.Single(Damage(List(Label("Score 0")), List(Label("Score 10")))!);
        Assert.Equal(new RectF(50, 28, 116.4f, 44), score with { Width = MathF.Round(score.Width, 3) });

        // Narrow letters count narrow (4.8 px), wide ones wide (15.6 px).
        Assert.Equal(41.6f, Label("iiii").Bounds.Width, 3);
        Assert.Equal(84.8f, Label("MMMM").Bounds.Width, 3);

        // Three lines of 20 px need about 90 px: the text may spill out of its 40 px box above and below (up to
        // the screen's top edge here).
        Assert.Equal([new RectF(50, 0, 33, 122)], Damage(List(Label("a")), List(Label("a\nb\nc")))!);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 54)]
    [InlineData(TextAlignment.MiddleCenter, 87.2f)]
    [InlineData(TextAlignment.LowerRight, 120.4f)]
    public void A_line_counts_from_where_its_alignment_starts_it(TextAlignment alignment, float left)
    {
        var label = new DrawCommand { Text = "ab", FontSize = 10, Alignment = alignment, Center = new Vector2(100, 50), Size = new Vector2(80, 20) };

        // Two letters of at most 6.2 + 0.6 px, and 4 px of ink and 2 of filtering on each side.
        var bounds = label.Bounds;
        Assert.Equal(left, bounds.X, 3);
        Assert.Equal(new RectF(0, 38, 25.6f, 24), bounds with { X = 0, Width = MathF.Round(bounds.Width, 3) });
    }

    [Fact]
    public void A_turned_quad_damages_its_turned_extent()
    {
        var turned = Quad(240, 400) with { Rotation = MathF.PI / 4 };
        var damage = Assert.Single(Damage(List(Quad(240, 400)), List(turned))!);

        // A 20 px square at 45 degrees reaches 14.1 px from its centre, and 2 px of filtering round it.
        Assert.Equal(240 - 16.15f, damage.X, 1);
        Assert.Equal(2 * 16.15f, damage.Width, 1);
    }

    [Fact]
    public void Overlapping_parts_become_their_union_and_apart_ones_stay_apart()
    {
        var damage = new DamageRegion();
        damage.Add(new RectF(0, 0, 10, 10));
        damage.Add(new RectF(100, 100, 10, 10));
        damage.Add(new RectF(5, 5, 10, 10));
        Assert.Equal([new RectF(100, 100, 10, 10), new RectF(0, 0, 15, 15)], damage.Rects.ToArray());
    }

    [Fact]
    public void A_part_that_joins_two_others_takes_both_in()
    {
        var damage = new DamageRegion();
        damage.Add(new RectF(0, 0, 10, 10));
        damage.Add(new RectF(20, 0, 10, 10));
        damage.Add(new RectF(5, 0, 20, 5));
        Assert.Equal([new RectF(0, 0, 30, 10)], damage.Rects.ToArray());
    }

    [Fact]
    public void Overlapping_parts_whose_union_would_take_in_much_more_stay_apart()
    {
        // A column of falling candies beside one candy that pops: their corners overlap a little.
        var damage = new DamageRegion();
        damage.Add(new RectF(100, 200, 74, 580));
        damage.Add(new RectF(170, 700, 74, 74));
        Assert.Equal([new RectF(100, 200, 74, 580), new RectF(170, 700, 74, 74)], damage.Rects.ToArray());
    }

    [Fact]
    public void Past_four_parts_the_two_closest_are_merged()
    {
        var damage = new DamageRegion();
        damage.Add(new RectF(0, 0, 10, 10));
        damage.Add(new RectF(400, 0, 10, 10));
        damage.Add(new RectF(0, 700, 10, 10));
        damage.Add(new RectF(400, 700, 10, 10));
        damage.Add(new RectF(0, 20, 10, 10));

        Assert.Equal(4, damage.Count);
        Assert.Contains(new RectF(0, 0, 10, 30), damage.Rects.ToArray());
    }

    [Fact]
    public void Parts_are_kept_within_the_screen_and_empty_ones_are_nothing()
    {
        var damage = new DamageRegion();
        damage.Add(new RectF(-50, 790, 100, 100));
        damage.Add(new RectF(10, 10, 0, 30));
        Assert.Equal([new RectF(0, 790, 50, 10)], damage.Rects.ToArray());
    }
}
