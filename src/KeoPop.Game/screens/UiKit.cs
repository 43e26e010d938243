using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Builds the widgets the screens are made of. Positions are widget centres in pixels from the parent's centre.</summary>
public static class UiKit
{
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
            Label(image.gameObject, "Text", caption, 0, -2, w - 16, h - 8, fontSize, Color.White);
        }

        return button;
    }

    /// <summary>A full-screen dark cover that takes every press, so nothing beneath sees it.</summary>
    public static Image Cover(GameObject parent, string name, Color color)
    {
        var cover = Box(parent, name, 0, 0, VirtualScreen.Width, VirtualScreen.Height, null, color);
        cover.raycastTarget = true;
        return cover;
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
