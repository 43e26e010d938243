using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// Keyboard use of the widgets. Tab and Shift+Tab move a visible focus between the buttons a click could reach
/// (in reading order), the arrows move it to the nearest such button that way, and Enter or Space presses it.
/// A focus inside a scroll view scrolls it into sight. The focus shows from the first Tab or arrow and hides at
/// a pointer press. While the game holds a play field that takes keys (<see cref="FieldTakesKeys"/>) the arrows
/// are the field's, and Enter and Space too unless a button shows the focus. While a text entry takes typing
/// (<see cref="TextTakesKeys"/>) Space is a typed space, never a press. While a holding layer is up,
/// Escape presses its cancel button, and so does Ctrl+Q, which then reaches the game.
/// </summary>
public sealed class KeyboardFocus
{
    private const float RowTolerance = 8f;
    private const float RevealMargin = 8f;

    private readonly World _world;
    private readonly WidgetRouter _router;
    private readonly List<Button> _candidates = [];

    // The focus before it last had to move because its button went: it comes back when that button does.
    private Button? _before;

    internal KeyboardFocus(World world, WidgetRouter router)
    {
        _world = world;
        _router = router;
    }

    /// <summary>The button the keys act on while <see cref="shown"/>.</summary>
    public Button? focused { get; private set; }

    /// <summary>The focus is shown (the player is on the keyboard).</summary>
    public bool shown { get; private set; }

    /// <summary>Colour of the ring drawn around the focused button.</summary>
    public Color ringColor { get; set; } = Color.White;

    /// <summary>Colour of the thin edge around the ring, so it reads on light and dark pictures alike.</summary>
    public Color ringEdge { get; set; } = Color.Black;

    /// <summary>Asked each frame: a play field of the game takes the arrows, Enter and Space now.</summary>
    public Func<bool>? FieldTakesKeys { get; set; }

    /// <summary>Asked each frame: a text entry of the game takes what is typed now, Space included.</summary>
    public Func<bool>? TextTakesKeys { get; set; }

    /// <summary>Puts the shown focus on a button, as a dialog does for its safe answer when it opens.</summary>
    public void FocusOn(Button button) => Focus(button);

    /// <summary>In this frame Ctrl+Q closed the holding layer, and the game is to see it.</summary>
    internal bool ClosedForQuit { get; private set; }

    /// <summary>
    /// The focused button's laid-out rectangle, or null when no focus shows. The ring is drawn around the button
    /// where it is drawn, so it grows and fades with a panel that pops in.
    /// </summary>
    public RectF? Ring => shown && focused?.area is { } area ? area.screenRect : null;

    internal void Route(GameObject? onlyUnder)
    {
        var input = _world.Input;
        if (input.RawPointerDown)
        {
            shown = false;
        }

        ClosedForQuit = false;
        if (onlyUnder != null && input.GetKeyDown(Key.Escape) && Cancel(onlyUnder) is { } cancel)
        {
            input.Take(Key.Escape);
            cancel.onClick.Invoke();
            return;
        }

        // Quitting is the game's to answer: Ctrl+Q closes the layer as its cancel button does and goes on to the game.
        if (onlyUnder != null && input.GetKeyDown(Key.Control | Key.Q) && !input.RawPointerDown && Cancel(onlyUnder) is { } leave)
        {
            leave.onClick.Invoke();
            ClosedForQuit = true;
            return;
        }

        var field = onlyUnder == null && FieldTakesKeys?.Invoke() == true;
        if (shown && (focused == null || !Reachable(focused, onlyUnder)))
        {
            // The focused button went (a dialog closed or opened): the one focused before it, when it is back,
            // else the first one the keys can reach takes it.
            var gone = focused;
            focused = _before != null && Reachable(_before, onlyUnder) ? _before : FirstCandidate(onlyUnder);
            _before = gone;
            shown = focused != null;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            var step = input.GetKeyDown(Key.Shift) ? -1 : 1;
            input.Take(Key.Tab | Key.Shift);
            MoveInOrder(onlyUnder, step);
        }

        var arrow = Arrow(input);
        if (arrow != Vector2.Zero)
        {
            if (field)
            {
                shown = false;
            }
            else
            {
                input.Take(Key.Up | Key.Down | Key.Left | Key.Right);
                MoveTowards(onlyUnder, arrow);
            }
        }

        var press = input.GetKeyDown(Key.Enter) || (input.GetKeyDown(Key.Space) && TextTakesKeys?.Invoke() != true);
        if (shown && focused != null && press)
        {
            input.Take(Key.Enter | Key.Space);
            focused.onClick.Invoke();
        }
    }

    private static Vector2 Arrow(InputState input) =>
        input.GetKeyDown(Key.Left) ? -Vector2.UnitX
        : input.GetKeyDown(Key.Right) ? Vector2.UnitX
        : input.GetKeyDown(Key.Up) ? -Vector2.UnitY
        : input.GetKeyDown(Key.Down) ? Vector2.UnitY
        : Vector2.Zero;

    private void MoveInOrder(GameObject? onlyUnder, int step)
    {
        var candidates = Candidates(onlyUnder);
        if (candidates.Count == 0)
        {
            return;
        }

        var at = shown && focused != null ? candidates.IndexOf(focused) : -1;
        var next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (at + step + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    private void MoveTowards(GameObject? onlyUnder, Vector2 direction)
    {
        var candidates = Candidates(onlyUnder);
        if (!shown || focused?.area is not { } from)
        {
            if (candidates.Count > 0)
            {
                Focus(candidates[0]);
            }

            return;
        }

        var origin = from.screenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            var d = b.area!.screenRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(Vector2.Dot(d, new Vector2(direction.Y, direction.X)));
            var score = along + 2 * across;
            if (b != focused && along > 1 && score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        if (best != null)
        {
            Focus(best);
        }
    }

    private void Focus(Button button)
    {
        focused = button;
        shown = true;
        Reveal(button);
    }

    /// <summary>Scrolls each scroll view around the button until the button is inside it.</summary>
    private void Reveal(Button button)
    {
        for (var o = button.gameObject.parent; o != null; o = o.parent)
        {
            if (o.GetComponent<ScrollView>() is not { } view)
            {
                continue;
            }

            var r = button.area!.screenRect;
            var v = view.screenRect;
            if (r.Y < v.Y)
            {
                view.ScrollBy(r.Y - v.Y - RevealMargin);
            }
            else if (r.YMax > v.YMax)
            {
                view.ScrollBy(r.YMax - v.YMax + RevealMargin);
            }

            _router.ApplyLayouts();
        }
    }

    private Button? FirstCandidate(GameObject? onlyUnder)
    {
        var candidates = Candidates(onlyUnder);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>The buttons a click could reach, in reading order: top to bottom, then left to right.</summary>
    private List<Button> Candidates(GameObject? onlyUnder)
    {
        _candidates.Clear();
        foreach (var button in StateDump.ShownButtons(StateDump.ShownObjects(_world)))
        {
            if (button.tabStop && Reachable(button, onlyUnder))
            {
                _candidates.Add(button);
            }
        }

        _candidates.Sort((a, b) =>
        {
            Vector2 p = a.area!.screenRect.Center, q = b.area!.screenRect.Center;
            return MathF.Abs(p.Y - q.Y) > RowTolerance ? p.Y.CompareTo(q.Y) : p.X.CompareTo(q.X);
        });
        return _candidates;
    }

    /// <summary>
    /// A click at the button's centre would press it; or it lies scrolled out of a scroll view that a click
    /// could reach, so scrolling brings it to hand.
    /// </summary>
    private bool Reachable(Button button, GameObject? onlyUnder)
    {
        if (button.gameObject.destroyed || !button.interactable || !button.gameObject.activeInHierarchy || button.area is not { } area)
        {
            return false;
        }

        var hit = _router.HitTest(area.screenRect.Center, onlyUnder);
        if (hit.Button == button)
        {
            return true;
        }

        var view = EnclosingView(button);
        return view != null && _router.HitTest(view.screenRect.Center, onlyUnder).View == view &&
               !Inside(area.screenRect, view.screenRect);
    }

    private static bool Inside(RectF r, RectF v) => r.Y >= v.Y && r.YMax <= v.YMax;

    private static ScrollView? EnclosingView(Button button)
    {
        for (var o = button.gameObject.parent; o != null; o = o.parent)
        {
            if (o.GetComponent<ScrollView>() is { } view)
            {
                return view;
            }
        }

        return null;
    }

    private static bool IsUnder(GameObject obj, GameObject layer)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            if (o == layer)
            {
                return true;
            }
        }

        return false;
    }

    private static Button? Cancel(GameObject layer)
    {
        foreach (var button in StateDump.ShownButtons(StateDump.ShownObjects(layer.World)))
        {
            if (button.isCancel && IsUnder(button.gameObject, layer))
            {
                return button;
            }
        }

        return null;
    }
}
