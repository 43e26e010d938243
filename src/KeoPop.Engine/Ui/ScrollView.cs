using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// A vertical viewport over a taller content object, scrolled by its scrollbar's value, by dragging and by
/// the mouse wheel. The content's children are placed in pixels from the content's top-left corner.
/// </summary>
public sealed class ScrollView : UiElement
{
    public GameObject? content { get; set; }

    public Scrollbar? scrollbar { get; set; }

    public float contentHeight { get; set; }

    /// <summary>Pixels of travel for one wheel notch.</summary>
    public float wheelStep { get; set; } = 60;

    public float ScrollRange => MathF.Max(0, contentHeight - size.Y);

    /// <summary>Places the content for the scrollbar's current value.</summary>
    public void ApplyLayout()
    {
        if (content == null)
        {
            return;
        }

        var value = scrollbar?.value ?? 1f;
        content.localPosition = new Vector3(-size.X / 2, -size.Y / 2 - value * ScrollRange, 0);
    }

    /// <summary>Moves the view by a number of pixels: positive shows content further down.</summary>
    public void ScrollBy(float pixels)
    {
        if (scrollbar == null || ScrollRange <= 0)
        {
            return;
        }

        scrollbar.value += pixels / ScrollRange;
    }
}
