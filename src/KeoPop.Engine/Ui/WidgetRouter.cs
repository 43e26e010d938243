using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// Routes the pointer to widgets. A press on the topmost shown, enabled button under the pointer (or on a
/// blocking image) is taken from the game; the button's listeners run when the pointer is released over it
/// (a press and release in one frame clicks at once). Pressing in a scroll view and moving drags it; a drag
/// of more than a few pixels cancels the press. The wheel scrolls the view under the pointer.
/// </summary>
internal sealed class WidgetRouter(World world)
{
    private const float DragSlop = 12f;

    private readonly List<Canvas> _canvases = [];
    private Button? _pressed;
    private ScrollView? _dragView;
    private Scrollbar? _dragBar;
    private float _lastY;
    private float _travel;

    /// <summary>The button the pointer went down on and still holds, while the pointer is over it.</summary>
    public Button? Held => _pressed != null && world.Input.pointerHeld && _pressed.area is { } area && Clipped(area).Contains(world.Input.mousePosition.X, world.Input.mousePosition.Y)
        ? _pressed
        : null;

    internal struct Hit
    {
        public Button? Button;
        public bool Blocked;
        public ScrollView? View;
        public Scrollbar? Bar;
    }

    public void ApplyLayouts()
    {
        foreach (var canvas in SortedCanvases())
        {
            ApplyLayouts(canvas.gameObject);
        }
    }

    public void Route(GameObject? onlyUnder)
    {
        ApplyLayouts();
        var input = world.Input;
        var point = input.mousePosition;

        if (input.RawPointerDown)
        {
            var hit = HitTest(point, onlyUnder);
            _pressed = hit.Button;
            _dragView = hit.View;
            _dragBar = hit.Bar;
            _lastY = point.Y;
            _travel = 0;
            if (hit.Button != null || hit.Blocked || hit.View != null || hit.Bar != null)
            {
                input.PointerConsumed = true;
            }
        }

        // Also in the release frame: the pointer's last move before it lifts is part of the drag.
        Drag(point);

        if (!input.pointerHeld)
        {
            Release(point);
        }

        if (input.wheel != 0)
        {
            var view = HitTest(point, onlyUnder).View;
            view?.ScrollBy(-input.wheel * view.wheelStep);
        }

        ApplyLayouts();
    }

    private void Drag(Vector2 point)
    {
        var dy = point.Y - _lastY;
        _lastY = point.Y;
        _travel += MathF.Abs(dy);
        if (_dragBar != null)
        {
            var r = _dragBar.screenRect;
            _dragBar.value = r.Height <= 0 ? 0 : (point.Y - r.Y) / r.Height;
        }
        else if (_dragView != null && dy != 0)
        {
            _dragView.ScrollBy(-dy);
        }

        if (_travel > DragSlop && _dragView != null)
        {
            _pressed = null;
        }
    }

    private void Release(Vector2 point)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragView = null;
        _dragBar = null;
        if (pressed != null && IsLive(pressed) && pressed.area is { } area && Clipped(area).Contains(point.X, point.Y))
        {
            pressed.onClick.Invoke();
        }
    }

    private static bool IsLive(Button b) =>
        !b.gameObject.destroyed && b.interactable && b.gameObject.activeInHierarchy;

    internal Hit HitTest(Vector2 point, GameObject? onlyUnder)
    {
        var hit = new Hit();
        foreach (var canvas in SortedCanvases())
        {
            Visit(canvas.gameObject, point, onlyUnder == null, onlyUnder, NoClip, null, ref hit);
        }

        return hit;
    }

    private static readonly RectF NoClip = new(-1e6f, -1e6f, 2e6f, 2e6f);

    private static void Visit(GameObject obj, Vector2 point, bool eligible, GameObject? onlyUnder, RectF clip, ScrollView? enclosing, ref Hit hit)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        eligible |= obj == onlyUnder;
        var element = obj.GetComponent<UiElement>();
        if (element != null && eligible && element.screenRect.Intersect(clip).Contains(point.X, point.Y))
        {
            // Later in drawing order is on top, so each hit replaces the one before.
            if (obj.GetComponent<Button>() is { interactable: true } button)
            {
                hit = new Hit { Button = button, View = enclosing };
            }
            else if (element is ScrollView view)
            {
                hit = new Hit { View = view };
            }
            else if (element is Scrollbar bar)
            {
                hit = new Hit { Bar = bar };
            }
            else if (element is Image { raycastTarget: true })
            {
                hit = new Hit { Blocked = true, View = enclosing };
            }
        }

        if (element is ScrollView sv)
        {
            clip = sv.screenRect.Intersect(clip);
            enclosing = sv;
        }

        foreach (var child in obj.ChildList)
        {
            Visit(child, point, eligible, onlyUnder, clip, enclosing, ref hit);
        }
    }

    private static RectF Clipped(UiElement element)
    {
        var rect = element.screenRect;
        for (var o = element.gameObject.parent; o != null; o = o.parent)
        {
            if (o.GetComponent<ScrollView>() is { } view)
            {
                rect = rect.Intersect(view.screenRect);
            }
        }

        return rect;
    }

    private static void ApplyLayouts(GameObject obj)
    {
        if (!obj.activeSelf)
        {
            return;
        }

        obj.GetComponent<ScrollView>()?.ApplyLayout();
        foreach (var child in obj.ChildList)
        {
            ApplyLayouts(child);
        }
    }

    private List<Canvas> SortedCanvases()
    {
        _canvases.Clear();
        foreach (var c in world.Canvases)
        {
            if (c.gameObject.activeInHierarchy)
            {
                _canvases.Add(c);
            }
        }

        // Insertion sort keeps equal orders in creation order without allocating.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        return _canvases;
    }

    public List<Canvas> CanvasesInDrawOrder() => SortedCanvases();
}
