/*
 * Checks which widget a pointer press reaches and whether the game sees that press as well. The
 * constructor builds a canvas and a probe that notes in each frame whether the game saw the button
 * go down. A test lays out widgets, drives the pointer one frame per call through Tap, Press, Hold
 * or Release, and then compares the names in _clicks and the notes in _gameSawTap. The layouts and
 * the ways to disable a button are static data that act on objects handed to them.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Ui;

public class WidgetRouterTests
{
    private static readonly Vector2 Centre = new(240, 400);

    private readonly TestWorld _w = new();
    private readonly GameObject _canvas;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Holds one entry per frame, not per tap: false means that the frame ran and the game saw no
    /// press in it.
    /// </summary>
    private readonly List<bool> _gameSawTap = [];

    public WidgetRouterTests()
    {
        _canvas = NewCanvas(0);
        _w.Spawn("game").OnUpdate = r => _gameSawTap.Add(r.World.Input.GetMouseButtonDown(0));
        // The probe already runs in this first frame; clearing its entry means that a single Tap
        // leaves exactly one.
        _w.Step();
        _gameSawTap.Clear();
    }

    /// <summary>
    /// A 200 × 80 button at (240, 400) spans x 140 to 340 and y 360 to 440. The points lie one
    /// pixel inside or outside those edges, apart from the plain hit in the middle.
    /// </summary>
    [Theory]
    [InlineData(240, 400, "play")]
    [InlineData(141, 361, "play")]
    [InlineData(339, 439, "play")]
    [InlineData(139, 400, null)]
    [InlineData(240, 441, null)]
    public void Tap_on_a_button_clicks_it_and_is_hidden_from_the_game(float x, float y, string? clicked)
    {
        AddButton(_canvas, "play", Centre, new Vector2(200, 80));

        _w.Tap(new Vector2(x, y));

        Assert.Equal(clicked == null ? [] : [clicked], _clicks);
        // A tap that clicks nothing must reach the game, so a null name expects true here.
        Assert.Equal([clicked == null], _gameSawTap);
    }

    /// <summary>Each lays out buttons over the centre; the one named "top" should take the tap.</summary>
    public static TheoryData<Named<Action<WidgetRouterTests>>> Layouts =>
    [
        new("later sibling over earlier", t =>
        {
            t.AddButton(t._canvas, "below", Centre);
            t.AddButton(t._canvas, "top", Centre);
        }),
        new("child over parent", t => t.AddButton(t.AddButton(t._canvas, "below", Centre).gameObject, "top", Vector2.Zero)),
        new("higher canvas over one made later", t =>
        {
            // The higher canvas is made first, so creation order alone would pick the wrong
            // button; sortingOrder 5 has to win over 1.
            t.AddButton(t.NewCanvas(5), "top", Centre);
            t.AddButton(t.NewCanvas(1), "below", Centre);
        }),
        new("disabled button over an enabled one", t =>
        {
            // The usable button is made first and lies underneath, so the tap has to pass the
            // disabled one instead of being swallowed by it.
            t.AddButton(t._canvas, "top", Centre);
            t.AddButton(t._canvas, "disabled", Centre).interactable = false;
        }),
        new("hidden button over a shown one", t =>
        {
            t.AddButton(t._canvas, "top", Centre);
            t.AddButton(t._canvas, "hidden", Centre).gameObject.SetActive(false);
        }),
        new("plain image over a button", t =>
        {
            // The image made last covers the button, but as no raycast target it must let the tap
            // through.
            t.AddButton(t._canvas, "top", Centre);
            t.AddImage(t._canvas, Centre, raycastTarget: false);
        }),
    ];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Topmost_shown_enabled_button_takes_the_tap(Named<Action<WidgetRouterTests>> layout)
    {
        // The rows are static and have no world of their own, so they build their buttons in the
        // instance passed here.
        layout.Value(this);

        _w.Tap(Centre);

        Assert.Equal(["top"], _clicks);
        Assert.Equal([false], _gameSawTap);
    }

    /// <summary>
    /// The rows expect a button two levels down: its parent is the panel and the panel's parent is
    /// the canvas.
    /// </summary>
    public static TheoryData<Named<Action<Button>>> WaysToPutAButtonOutOfPlay =>
    [
        new("disabled", b => b.interactable = false),
        new("hidden", b => b.gameObject.SetActive(false)),
        new("under a hidden parent", b => b.gameObject.parent!.SetActive(false)),
        new("under a hidden canvas", b => b.gameObject.parent!.parent!.SetActive(false)),
        new("destroyed", b => b.World.Destroy(b.gameObject)),
    ];

    [Theory]
    [MemberData(nameof(WaysToPutAButtonOutOfPlay))]
    public void Button_out_of_play_lets_the_tap_through(Named<Action<Button>> putOutOfPlay)
    {
        var panel = _w.World.CreateObject("panel", _canvas);
        putOutOfPlay.Value(AddButton(panel, "play", Centre));

        _w.Tap(Centre);

        Assert.Empty(_clicks);
        Assert.Equal([true], _gameSawTap);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Raycast_target_image_blocks_the_tap(bool overAButton)
    {
        if (overAButton)
        {
            AddButton(_canvas, "play", Centre);
        }

        // Made last, the image lies over the button if there is one. Without a button it must
        // still keep the tap from the game.
        AddImage(_canvas, Centre, raycastTarget: true);
        _w.Tap(Centre);

        Assert.Empty(_clicks);
        Assert.Equal([false], _gameSawTap);
    }

    [Theory]
    [InlineData(250, 410, true)]
    [InlineData(400, 400, false)]
    public void Held_press_clicks_on_release_over_the_button(float releaseX, float releaseY, bool clicks)
    {
        AddButton(_canvas, "play", Centre);

        _w.Press(Centre);
        // A drift of 5 px in each direction while held neither clicks nor cancels.
        _w.Hold(Centre + new Vector2(5, 5));
        Assert.Empty(_clicks);
        // (250, 410) is still over the button, while (400, 400) is 60 px past its right edge at
        // 340.
        _w.Release(new Vector2(releaseX, releaseY));

        Assert.Equal(clicks ? ["play"] : [], _clicks);
        Assert.Equal([false, false, false], _gameSawTap);
    }

    /// <summary>
    /// What counts is the distance travelled, not the net offset: 6 and -6 add up to 12 and still
    /// click, 7 and -7 add up to 14 and cancel. The move in the release frame counts too, so 5 then
    /// 7 clicks and 5 then 8 does not.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0, true)]
    [InlineData(new[] { 12f }, 0, true)]
    [InlineData(new[] { 6f, -6f }, 0, true)]
    [InlineData(new[] { 13f }, 0, false)]
    [InlineData(new[] { -13f }, 0, false)]
    [InlineData(new[] { 5f, 5f, 5f }, 0, false)]
    [InlineData(new[] { 7f, -7f }, 0, false)]
    [InlineData(new[] { 5f }, 7, true)]
    [InlineData(new[] { 5f }, 8, false)]
    [InlineData(new float[0], 20, false)]
    public void Drag_of_more_than_twelve_pixels_in_a_scroll_view_cancels_the_press(float[] heldMoves, float releaseMove, bool clicks)
    {
        var (view, bar) = AddScrollView();
        // Scrolled half way, the content is shifted by 400 px, which puts y 600 of the content at
        // the centre of the view. The item reaches 50 px up and down from there, so even the
        // longest move of 20 px stays on it and only the travel can cancel the click.
        AddButton(view.content!, "item", new Vector2(200, 600), new Vector2(300, 100));
        var point = Centre;
        _w.Press(point);
        foreach (var dy in heldMoves)
        {
            point.Y += dy;
            _w.Hold(point);
        }

        point.Y += releaseMove;
        _w.Release(point);

        Assert.Equal(clicks ? ["item"] : [], _clicks);
        // The bar moves against the pointer by the net offset: 20 px down over a range of 800
        // takes it from 0.5 to 0.475. Short drags that still click scroll as well, and 7 then -7
        // ends at 0.5 again.
        Assert.Equal(0.5f - (point.Y - Centre.Y) / view.ScrollRange, bar.value, 5);
    }

    private GameObject NewCanvas(int sortingOrder)
    {
        var canvas = _w.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return canvas;
    }

    private Button AddButton(GameObject parent, string name, Vector2 at, Vector2? size = null)
    {
        var image = AddImage(parent, at, raycastTarget: false, size);
        image.gameObject.name = name;
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The position is the image's centre relative to its parent. The default 200 × 80 is the size
    /// that the tests' edge distances rely on.
    /// </summary>
    private Image AddImage(GameObject parent, Vector2 at, bool raycastTarget, Vector2? size = null)
    {
        var obj = _w.World.CreateObject("image", parent);
        obj.localPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.size = size ?? new Vector2(200, 80);
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A 400 × 400 view at the centre over 1200 px of content, scrolled half way, its bar off to the side.</summary>
    private (ScrollView View, Scrollbar Bar) AddScrollView()
    {
        var viewObject = _w.World.CreateObject("view", _canvas);
        viewObject.localPosition = new Vector3(Centre, 0);
        var view = viewObject.AddComponent<ScrollView>();
        view.size = new Vector2(400, 400);
        view.contentHeight = 1200;
        view.content = _w.World.CreateObject("content", viewObject);
        var barObject = _w.World.CreateObject("bar", _canvas);
        // The bar spans x 450 to 470 and the view ends at 440, so presses at the centre cannot
        // land on the bar.
        barObject.localPosition = new Vector3(460, 400, 0);
        var bar = barObject.AddComponent<Scrollbar>();
        bar.size = new Vector2(20, 400);
        bar.value = 0.5f;
        view.scrollbar = bar;
        return (view, bar);
    }
}
