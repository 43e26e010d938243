using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Builds the widgets the screens are made of. Positions are widget centres in pixels from the parent's centre.</summary>
public static class UiKit
{
    /// <summary>Tick order of the behaviours that only animate what others show: last in the frame.</summary>
    public const int LookTickOrder = 1000;

    /// <summary>The smallest text of the map's cards and the shop: a line's letters, top of "T" to foot of "g", 13 px tall at 480 × 800.</summary>
    public const float ReadableText = 18;

    public static GameObject Node(GameObject parent, string name, float x = 0, float y = 0)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.localPosition = new Vector3(x, y, 0);
        return obj;
    }

    public static Image Box(GameObject parent, string name, float x, float y, float w, float h, Sprite? sprite, Color color)
    {
        var image = Node(parent, name, x, y).AddComponent<Image>();
        image.size = new Vector2(w, h);
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, float x, float y, float w, float h, float fontSize,
        Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Node(parent, name, x, y).AddComponent<Text>();
        label.size = new Vector2(w, h);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A button on its own object, with a picture and an optional caption child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h, Sprite sprite,
        float fontSize = 26)
    {
        var image = Box(parent, name, x, y, w, h, sprite, Color.White);
        var button = image.gameObject.AddComponent<Button>();
        if (caption.Length > 0)
        {
            Caption(Label(image.gameObject, "Text", caption, 0, -2, w - 16, h - 8, fontSize, Color.White));
        }

        return button;
    }

    /// <summary>A framed button in one of the palette's styles: its border keeps its size, its caption its contrast.</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h, ButtonStyle style,
        float fontSize = 26)
    {
        var image = Sliced(Box(parent, name, x, y, w, h, Art.Button(style.Face), Color.White));
        var button = image.gameObject.AddComponent<Button>();
        if (caption.Length > 0)
        {
            // The face's lip is at the bottom: the caption sits a little above the middle.
            var label = Label(image.gameObject, "Text", caption, 0, -3, w - 20, h - 12, fontSize, style.Caption);
            if (style.Caption == Color.White)
            {
                Caption(label);
            }
        }

        return button;
    }

    /// <summary>A cream panel whose frame keeps its width at any size.</summary>
    public static Image Panel(GameObject parent, string name, float x, float y, float w, float h) =>
        Sliced(Box(parent, name, x, y, w, h, Art.Panel, Color.White));

    public static Image Sliced(Image image)
    {
        image.type = ImageType.Sliced;
        image.borderScale = Art.BorderScale;
        return image;
    }

    /// <summary>White letters with a dark edge, for text that sits on pictures.</summary>
    public static Text Caption(Text label)
    {
        label.outlineColor = Palette.Outline;
        return label;
    }

    /// <summary>A full-screen dark cover that takes every press, so nothing beneath sees it.</summary>
    public static Image Cover(GameObject parent, string name, Color color)
    {
        var cover = Box(parent, name, 0, 0, VirtualScreen.Width, VirtualScreen.Height, null, color);
        cover.raycastTarget = true;
        return cover;
    }

    /// <summary>The words on the covers between the shop and the round.</summary>
    public static Text GetReady(GameObject cover) => Caption(Label(cover, "Text", "Get ready...", 0, 0, 400, 60, 40, Color.White));

    /// <summary>Each time the cover is shown it appears at once and the panel on it pops in.</summary>
    public static void PopIn(GameObject cover)
    {
        var appear = cover.AddComponent<Appear>();
        appear.scaleFrom = 0.85f;
        appear.scaleSelf = false;
        appear.fadeSeconds = 0;
    }

    /// <summary>A screen-space root: its centre is the screen's centre.</summary>
    public static GameObject CanvasRoot(World world, string name, int sortingOrder, GameObject? parent = null)
    {
        var root = world.CreateObject(name, parent);
        root.position = new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return root;
    }
}
