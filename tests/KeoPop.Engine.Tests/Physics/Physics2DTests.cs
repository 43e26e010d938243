/*
 * Checks collider bounds and point queries in a small scene: a keo collider on a scaled, moved
 * board, and a smaller top collider lying inside the keo's box. Because the two overlap, a query
 * at (5, 1) tells which one wins, and taking the top one out of play must uncover the keo.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Physics;

public class Physics2DTests
{
    private readonly World _world = new TestWorld().World;
    private readonly GameObject _board;
    private readonly BoxCollider2D _keo;
    private readonly BoxCollider2D _top;

    public Physics2DTests()
    {
        // The keo's box: centre (2, 1) + 2 * (1, 0) + 1 * (1, 0) = (5, 1); size (2 * 1, 1 * 2): x 4..6, y 0..2.
        _board = _world.CreateObject("board");
        _board.position = new Vector3(2, 1, 0);
        _board.localScale = new Vector3(2, 2, 1);
        var keo = _world.CreateObject("keo", _board);
        keo.localPosition = new Vector3(1, 0, 0);
        keo.localScale = new Vector3(0.5f, 1, 1);
        _keo = keo.AddComponent<BoxCollider2D>();
        _keo.size = new Vector2(2, 1);
        _keo.offset = new Vector2(1, 0);

        var top = _world.CreateObject("top");
        // Covers x 4.75..5.25 and y 0.75..1.25.
        top.position = new Vector3(5, 1, 0);
        _top = top.AddComponent<BoxCollider2D>();
        _top.size = new Vector2(0.5f, 0.5f);
    }

    [Fact]
    public void Bounds_follow_parent_position_and_scale()
    {
        Assert.Equal(new RectF(4, 0, 2, 2), _keo.bounds);

        _board.position = new Vector3(0, 0, 0);
        _board.localScale = new Vector3(4, 4, 1);

        // Centre x is 0 + 4 * 1 + (4 * 0.5) * 1 = 6 and the size is (2 * 2, 1 * 4), so x 4..8 and
        // y -2..2.
        Assert.Equal(new RectF(4, -2, 4, 4), _keo.bounds);
    }

    [Theory]
    [InlineData(5, 1, "top")]
    [InlineData(4.1f, 1.9f, "keo")]
    [InlineData(5.9f, 0.1f, "keo")]
    [InlineData(3.9f, 1, null)]
    [InlineData(6.1f, 1, null)]
    [InlineData(5, 2.1f, null)]
    [InlineData(5, -0.1f, null)]
    public void Point_hits_the_last_added_collider_around_it(float x, float y, string? expected) =>
        Assert.Equal(expected, _world.Physics.OverlapPoint(new Vector2(x, y))?.gameObject.name);

    /// <summary>
    /// The property is static, so each action is given the test instance whose scene it changes.
    /// </summary>
    public static TheoryData<Named<Action<Physics2DTests>>> WaysToTakeTheTopOut =>
    [
        new("object hidden", t => t._top.gameObject.SetActive(false)),
        new("collider disabled", t => t._top.enabled = false),
        new("object destroyed", t => t._world.Destroy(t._top.gameObject)),
    ];

    [Theory]
    [MemberData(nameof(WaysToTakeTheTopOut))]
    public void Colliders_out_of_play_are_not_hit(Named<Action<Physics2DTests>> takeOut)
    {
        takeOut.Value(this);

        Assert.Same(_keo, _world.Physics.OverlapPoint(new Vector2(5, 1)));
    }

    [Fact]
    public void Colliders_under_a_hidden_parent_are_not_hit()
    {
        _board.SetActive(false);

        // This point lies in the keo's box but outside the top one, which is no child of the board
        // and stays in play.
        Assert.Null(_world.Physics.OverlapPoint(new Vector2(4.1f, 1.9f)));
    }
}
