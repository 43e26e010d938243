/*
 * Checks how keys move the focus between buttons, press the focused one, scroll it into sight and
 * draw its ring, and which keys are left for the game. The test framework makes a new instance for
 * each case, so the world, the base canvas and both logs start fresh. A test lays out widgets,
 * often with Menu, then calls Keys once per frame and reads the focus, the names in _clicks or the
 * keys in _gameSaw. The ring tests read the draw items of the last frame instead.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Ui;

public class KeyboardFocusTests
{
    private readonly TestWorld _w = new();
    private readonly GameObject _canvas;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Keys that a behaviour still sees through Input during its Update; a key that the focus has
    /// used up is missing here.
    /// </summary>
    private readonly List<Key> _gameSaw = [];

    public KeyboardFocusTests()
    {
        _canvas = NewCanvas(0);
        _w.Spawn("game").OnUpdate = r =>
        {
            foreach (var key in new[] { Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Escape })
            {
                if (r.World.Input.GetKeyDown(key))
                {
                    _gameSaw.Add(key);
                }
            }
        };
    }

    private KeyboardFocus Focus => _w.World.Focus;

    /// <summary>Three buttons in a row at the top, one below the middle one.</summary>
    private void Menu()
    {
        // "b" is made before "a", so creation order differs from reading order. Y grows downwards,
        // and "below" is 20 px off the middle column, so Down from "b" cannot rely on equal x.
        AddButton(_canvas, "b", new Vector2(240, 100));
        AddButton(_canvas, "a", new Vector2(80, 100));
        AddButton(_canvas, "c", new Vector2(400, 100));
        AddButton(_canvas, "below", new Vector2(260, 300));
    }

    [Fact]
    public void Tab_moves_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        Menu();

        var seen = new List<string?>();
        // Five Tabs visit the four buttons and wrap to "a"; Shift+Tab from there wraps backwards
        // to "below".
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Shift | Key.Tab })
        {
            Keys(key);
            seen.Add(Focus.focused?.gameObject.name);
        }

        Assert.Equal(["a", "b", "c", "below", "a", "below"], seen);
        Assert.Empty(_gameSaw);
    }

    [Fact]
    public void A_button_that_is_no_tab_stop_is_passed_by()
    {
        Menu();
        // At y 20 the advert lies above the row and would come first in reading order if it were a
        // tab stop.
        AddButton(_canvas, "advert", new Vector2(240, 20)).tabStop = false;

        Keys(Key.Tab);

        Assert.Equal("a", Focus.focused?.gameObject.name);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_game_does_not_see_it()
    {
        Menu();

        // The first Tab lands on "a" and the second on "b", so the two clicks expected below come
        // from Enter and Space on "b".
        Keys(Key.Tab);
        Keys(Key.Tab);
        Keys(Key.Enter);
        Keys(Key.Space);

        Assert.Equal(["b", "b"], _clicks);
        Assert.Empty(_gameSaw);
    }

    /// <summary>
    /// The start is "b" at (240, 100). Nothing lies above it, so Up leaves the focus where it is.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "c")]
    [InlineData(Key.Left, "a")]
    [InlineData(Key.Down, "below")]
    [InlineData(Key.Up, "b")]
    public void Arrows_move_to_the_nearest_button_that_way(Key arrow, string to)
    {
        Menu();
        Keys(Key.Tab);
        Keys(Key.Tab);

        Keys(arrow);

        Assert.Equal(to, Focus.focused?.gameObject.name);
    }

    [Fact]
    public void The_first_arrow_shows_the_focus_without_moving_it()
    {
        Menu();

        // With no focus shown yet, Down brings it up on "a", the first in reading order, and does
        // not go on to "below".
        Keys(Key.Down);

        Assert.Equal(("a", true), (Focus.focused?.gameObject.name, Focus.shown));
        Assert.NotNull(Focus.Ring);
    }

    [Fact]
    public void Buttons_under_a_dialogs_cover_cannot_take_the_focus()
    {
        Menu();
        var dialog = NewCanvas(5);
        // A 480 × 800 image centred at (240, 400) spans (0, 0) to (480, 800) and so covers the
        // whole menu from a higher canvas.
        AddImage(dialog, new Vector2(240, 400), new Vector2(480, 800), raycastTarget: true);
        AddButton(dialog, "yes", new Vector2(160, 400));
        AddButton(dialog, "no", new Vector2(320, 400));

        // Two buttons are reachable, so three Tabs go yes, no, yes; a reachable menu button would
        // change where the third one lands.
        Keys(Key.Tab);
        Keys(Key.Tab);
        Keys(Key.Tab);

        Assert.Equal("yes", Focus.focused?.gameObject.name);
    }

    [Fact]
    public void When_the_focused_button_goes_the_focus_moves_to_one_still_there()
    {
        Menu();
        Keys(Key.Tab);

        // The focused "a" is hidden and a single frame with Enter follows. The click on "b" shows
        // that the focus had moved before that Enter was handled.
        Focus.focused!.gameObject.SetActive(false);
        Keys(Key.Enter);

        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void When_a_dialog_closes_the_focus_goes_back_to_where_it_was()
    {
        Menu();
        // Two Tabs leave the focus on "b", so that coming back to it later differs from simply
        // starting again at the first button.
        Keys(Key.Tab);
        Keys(Key.Tab);
        var dialog = NewCanvas(5);
        AddImage(dialog, new Vector2(240, 400), new Vector2(480, 800), raycastTarget: true);
        AddButton(dialog, "ok", new Vector2(240, 400));
        // A frame without keys is enough for the focus to enter the dialog.
        Keys(Key.None);
        Assert.Equal("ok", Focus.focused?.gameObject.name);

        dialog.SetActive(false);
        Keys(Key.None);

        Assert.Equal("b", Focus.focused?.gameObject.name);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_enter_goes_to_the_game()
    {
        Menu();
        Keys(Key.Tab);

        // The lowest button ends at y 330, so this tap hits none; it hides the focus, and the next
        // Enter passes to the game.
        _w.Tap(new Vector2(240, 700));
        Keys(Key.Enter);

        Assert.False(Focus.shown);
        Assert.Null(Focus.Ring);
        Assert.Empty(_clicks);
        Assert.Equal([Key.Enter], _gameSaw);
    }

    [Fact]
    public void A_play_field_takes_the_arrows_and_enter_unless_a_button_shows_the_focus()
    {
        Menu();
        var fieldOn = true;
        Focus.FieldTakesKeys = () => fieldOn;

        // Right and Enter go to the game because no button shows the focus. Tab shows it on "a"
        // and the next Enter clicks it. Left and Space then reach the game again, so after that
        // press the field has its keys back.
        Keys(Key.Right);
        Keys(Key.Enter);
        Keys(Key.Tab);
        Keys(Key.Enter);
        Keys(Key.Left);
        Keys(Key.Space);

        Assert.Equal(["a"], _clicks);
        Assert.Equal([Key.Right, Key.Enter, Key.Left, Key.Space], _gameSaw);
    }

    [Fact]
    public void While_a_text_entry_takes_typing_space_is_its_and_enter_still_presses_the_focus()
    {
        Menu();
        Focus.TextTakesKeys = () => true;

        // With "a" focused, Space is still left to the text entry and turns up in _gameSaw, while
        // Enter clicks "a".
        Keys(Key.Tab);
        Keys(Key.Space);
        Keys(Key.Enter);

        Assert.Equal(["a"], _clicks);
        Assert.Equal([Key.Space], _gameSaw);
    }

    [Fact]
    public void Escape_presses_the_cancel_button_of_a_holding_layer()
    {
        var layer = NewCanvas(10);
        AddButton(layer, "install", new Vector2(240, 600));
        AddButton(layer, "close", new Vector2(440, 40)).isCancel = true;
        _w.World.HoldingLayer = layer;

        // No Tab comes first: Escape finds the button marked isCancel without any focus being
        // shown.
        Keys(Key.Escape);

        Assert.Equal(["close"], _clicks);
    }

    [Fact]
    public void A_focus_scrolled_out_of_its_view_scrolls_into_sight()
    {
        var viewObject = _w.World.CreateObject("view", _canvas);
        viewObject.localPosition = new Vector3(240, 400, 0);
        var view = viewObject.AddComponent<ScrollView>();
        // The view spans y 200 to 600 on screen and shows 400 of the 1200 px of content. "far"
        // takes up 1070 to 1130 in the content, so it starts well below the visible part.
        view.size = new Vector2(400, 400);
        view.contentHeight = 1200;
        view.content = _w.World.CreateObject("content", viewObject);
        var bar = _w.World.CreateObject("bar", _canvas).AddComponent<Scrollbar>();
        bar.value = 0;
        view.scrollbar = bar;
        AddButton(view.content, "top", new Vector2(200, 100));
        var far = AddButton(view.content, "far", new Vector2(200, 1100));
        _w.Step();

        Keys(Key.Tab);
        Keys(Key.Down);

        Assert.Equal("far", Focus.focused?.gameObject.name);
        var r = far.area!.screenRect;
        // The upper limit is the view's bottom less the button's height, so the whole height of
        // the button has to be inside.
        Assert.InRange(r.Y, view.screenRect.Y, view.screenRect.YMax - r.Height);
        // At 0.5 the view would show content from 400 to 800. Bringing 1130 into sight takes an
        // offset of at least 730 out of 800, about 0.91.
        Assert.True(bar.value > 0.5f, $"scrollbar at {bar.value}");
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_in_its_colour()
    {
        Menu();
        Focus.ringColor = new Color(1, 0.8f, 0.2f, 1);
        // This frame, drawn without a focus, is the baseline; the ring then accounts for the eight
        // extra items.
        _w.Step();
        var before = _w.World.LastFrame.Count;

        Keys(Key.Tab);

        Assert.Equal(before + 8, _w.World.LastFrame.Count);
        Assert.Contains(_w.World.LastFrame.Items.ToArray(), c => c.Color == Focus.ringColor);
    }

    /// <summary>
    /// A panel popping in at half its size (the whole panel, or its content on a cover that stays) and half faded,
    /// its one button focused; then the panel in place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ring_grows_and_fades_with_a_panel_that_pops_in(bool contentOnly)
    {
        var panel = AddImage(_canvas, new Vector2(240, 400), new Vector2(300, 300), raycastTarget: false).gameObject;
        AddButton(panel, "ok", new Vector2(0, 100));
        var group = panel.AddComponent<CanvasGroup>();
        // One factor is a half and the other 1, so the button is halved either way and both rows
        // share the same expected numbers.
        group.scale = contentOnly ? 1 : 0.5f;
        group.contentScale = contentOnly ? 0.5f : 1;
        group.alpha = 0.5f;
        Keys(Key.Tab);
        var (popping, poppingAlpha) = DrawnRing();

        // No key is pressed for the second measurement, so the ring has to follow the group's new
        // values by itself.
        group.scale = 1;
        group.contentScale = 1;
        group.alpha = 1;
        _w.Step();
        var (settled, settledAlpha) = DrawnRing();

        // The button is 120 x 60 at (240, 500); at half size about the panel's centre it is 60 x 30 at (240, 450).
        Assert.Equal(new Vector2(240, 450), popping.Center);
        Assert.Equal(new Vector2(240, 500), settled.Center);
        // The button shrinks from 120 to 60 px wide. A difference of exactly 60 between the rings
        // means that the margin around the button is not scaled with it.
        Assert.Equal(settled.Width - 60, popping.Width, 3);
        Assert.Equal(0.5f, poppingAlpha, 3);
        Assert.Equal(1f, settledAlpha, 3);
    }

    /// <summary>The ring's outer edge as drawn (its top and left bands) and its colour's opacity.</summary>
    private (RectF Outer, float Alpha) DrawnRing()
    {
        var items = _w.World.LastFrame.Items.ToArray();
        // The horizontal band is the first item in the edge colour that is wider than tall, the
        // vertical one the first that is taller than wide, so the result depends on draw order.
        // Opacity is left out of the colour match because it fades with the panel.
        var edge = items.First(c => c.Color.R == Focus.ringEdge.R && c.Color.A > 0 && c.Size.X > c.Size.Y);
        var left = items.First(c => c.Color.R == Focus.ringEdge.R && c.Color.A > 0 && c.Size.Y > c.Size.X);
        // The top band spans the full width, while the left band runs between the top and bottom
        // ones, so the height adds two band thicknesses: 70 with bands of 2 gives 74.
        var outer = new RectF(left.Center.X - left.Size.X / 2, edge.Center.Y - edge.Size.Y / 2, edge.Size.X, left.Size.Y + 2 * edge.Size.Y);
        return (outer, edge.Color.A);
    }

    /// <summary>
    /// Runs one frame in which these keys go down, with the pointer idle. Two calls with the same
    /// key are two presses, and Key.None just lets a frame pass.
    /// </summary>
    private void Keys(Key keys) => _w.Host.Step(_w.FrameTime, new FrameInput(false, false, default, keys, 0));

    private GameObject NewCanvas(int sortingOrder)
    {
        var canvas = _w.World.CreateObject("canvas" + sortingOrder);
        canvas.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// The image is no raycast target, so it is the Button component that makes the object respond.
    /// The position is the button's centre relative to its parent.
    /// </summary>
    private Button AddButton(GameObject parent, string name, Vector2 at)
    {
        var image = AddImage(parent, at, new Vector2(120, 60), raycastTarget: false);
        image.gameObject.name = name;
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private Image AddImage(GameObject parent, Vector2 at, Vector2 size, bool raycastTarget)
    {
        var obj = _w.World.CreateObject("image", parent);
        obj.localPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.size = size;
        image.raycastTarget = raycastTarget;
        return image;
    }
}
