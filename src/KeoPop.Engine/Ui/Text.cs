namespace KeoPop.Engine;

/// <summary>A text label.</summary>
public sealed class Text : UiElement
{
    public string text { get; set; } = "";

    public Color color { get; set; } = Color.White;

    public float fontSize { get; set; } = 24;

    /// <summary>A dark edge around the letters so they read on pictures; none while transparent.</summary>
    public Color outlineColor { get; set; } = Color.Clear;

    public TextAlignment alignment { get; set; } = TextAlignment.MiddleCenter;
}
