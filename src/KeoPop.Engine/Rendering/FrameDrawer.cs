using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// Turns the shown sprites (world pass, by sorting order) and widgets (screen pass, by canvas order and then
/// hierarchy order; backdrop canvases first) into the frame's draw list, and hands it to the renderer only when
/// it differs from the last one handed over: a still screen costs the building of its list and nothing more.
/// </summary>
internal sealed class FrameDrawer(World world)
{
    /// <summary>One opaque white pixel: the picture of plain boxes.</summary>
    public static readonly Texture WhitePixel = CreateWhitePixel();

    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 1f);

    private readonly DrawList _drawn = new();
    private int[] _drawnVersions = [];
    private bool _anyDrawn;

    public DrawList List { get; } = new();

    public void Draw()
    {
        List.Clear();
        var canvases = world.WidgetsInDrawOrder();
        var i = 0;

        // Canvases with a negative sorting order are backdrops, drawn behind the world.
        for (; i < canvases.Count && canvases[i].sortingOrder < 0; i++)
        {
            DrawWidgets(canvases[i].gameObject, default, false);
        }

        DrawWorld();
        for (; i < canvases.Count; i++)
        {
            DrawWidgets(canvases[i].gameObject, default, false);
        }

        if (world.Focus.Ring is { } ring)
        {
            AddRing(ring);
        }

        if (_anyDrawn && List.SameAs(_drawn, _drawnVersions))
        {
            return;
        }

        _drawn.CopyFrom(List, ref _drawnVersions);
        _anyDrawn = true;
        world.Services.Renderer.Render(List);
    }

    private void DrawWorld()
    {
        var camera = world.MainCamera;
        var ppu = camera.PixelsPerUnit;
        var start = List.Count;
        var index = 0;
        foreach (var r in world.Renderers)
        {
            var sprite = r.sprite;
            if (!r.enabled || sprite == null || !r.gameObject.activeInHierarchy)
            {
                continue;
            }

            var obj = r.gameObject;
            var scale = obj.lossyScale;
            var size = sprite.worldSize * new Vector2(scale.X, scale.Y);
            var pivotOffset = new Vector3((0.5f - sprite.pivot.X) * size.X, (sprite.pivot.Y - 0.5f) * size.Y, 0);
            var center = camera.WorldToScreenPoint(obj.position + pivotOffset);
            var command = new DrawCommand
            {
                Texture = sprite.texture,
                Source = sprite.rect,
                Center = center,
                Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * ppu,
                Rotation = -obj.rotation * MathF.PI / 180f,
                Color = r.color,
            };
            List.Add(command, ((long)(r.sortingOrder + int.MaxValue / 2) << 24) | (uint)index++);
        }

        List.SortFrom(start);
    }

    private void DrawWidgets(GameObject obj, RectF clip, bool hasClip)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        switch (obj.GetComponent<UiElement>())
        {
            case Image image:
                AddImage(image, clip, hasClip);
                break;
            case Text text when text.text.Length > 0:
                AddText(text, clip, hasClip);
                break;
            case Scrollbar bar:
                AddScrollbar(bar, clip, hasClip);
                break;
            case ScrollView view:
                clip = hasClip ? view.screenRect.Intersect(clip) : view.screenRect;
                hasClip = true;
                break;
        }

        foreach (var child in obj.ChildList)
        {
            DrawWidgets(child, clip, hasClip);
        }
    }

    private void AddImage(Image image, RectF clip, bool hasClip)
    {
        var rect = image.screenRect;
        var sprite = image.sprite;
        var source = sprite?.rect ?? new RectF(0, 0, 1, 1);
        var fill = image.fillAmount;
        if (fill <= 0)
        {
            return;
        }

        if (fill < 1)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                rect = rect with { Width = rect.Width * fill };
                source = source with { Width = source.Width * fill };
            }
            else
            {
                var h = rect.Height * fill;
                rect = rect with { Y = rect.YMax - h, Height = h };
                var sh = source.Height * fill;
                source = source with { Y = source.YMax - sh, Height = sh };
            }
        }

        var color = image.color;
        if (image.GetComponent<Button>() is { interactable: false })
        {
            color = new Color(color.R * DisabledTint.R, color.G * DisabledTint.G, color.B * DisabledTint.B, color.A);
        }

        AddBox(sprite?.texture ?? WhitePixel, source, rect, color, clip, hasClip);
    }

    private void AddScrollbar(Scrollbar bar, RectF clip, bool hasClip)
    {
        var rect = bar.screenRect;
        AddBox(WhitePixel, new RectF(0, 0, 1, 1), rect, bar.trackColor, clip, hasClip);
        var handleHeight = rect.Height * Math.Clamp(bar.handleSize, 0.05f, 1f);
        var top = rect.Y + (rect.Height - handleHeight) * bar.value;
        var handle = new RectF(rect.X, top, rect.Width, handleHeight);
        var sprite = bar.handleSprite;
        AddBox(sprite?.texture ?? WhitePixel, sprite?.rect ?? new RectF(0, 0, 1, 1), handle, bar.handleColor, clip, hasClip);
    }

    private void AddBox(Texture texture, RectF source, RectF rect, Color color, RectF clip, bool hasClip)
    {
        if (color.A <= 0)
        {
            return;
        }

        List.Add(new DrawCommand
        {
            Texture = texture,
            Source = source,
            Center = rect.Center,
            Size = new Vector2(rect.Width, rect.Height),
            Color = color,
            Clip = clip,
            HasClip = hasClip,
        });
    }

    /// <summary>The keyboard focus: a ring a little outside the button, with a thin edge on both sides.</summary>
    private void AddRing(RectF button)
    {
        const float Gap = 4, Width = 4, Edge = 1.5f;
        var focus = world.Focus;
        var outer = Gap + Width + Edge;
        AddFrame(Inflate(button, outer), Width + 2 * Edge, focus.ringEdge);
        AddFrame(Inflate(button, outer - Edge), Width, focus.ringColor);
    }

    private void AddFrame(RectF r, float width, Color color)
    {
        var whole = new RectF(0, 0, 1, 1);
        AddBox(WhitePixel, whole, r with { Height = width }, color, default, false);
        AddBox(WhitePixel, whole, r with { Y = r.YMax - width, Height = width }, color, default, false);
        AddBox(WhitePixel, whole, new RectF(r.X, r.Y + width, width, r.Height - 2 * width), color, default, false);
        AddBox(WhitePixel, whole, new RectF(r.XMax - width, r.Y + width, width, r.Height - 2 * width), color, default, false);
    }

    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private void AddText(Text text, RectF clip, bool hasClip)
    {
        var rect = text.screenRect;
        List.Add(new DrawCommand
        {
            Text = text.text,
            FontSize = text.fontSize * MathF.Abs(text.gameObject.lossyScale.Y),
            Alignment = text.alignment,
            Center = rect.Center,
            Size = new Vector2(rect.Width, rect.Height),
            Color = text.color,
            Clip = clip,
            HasClip = hasClip,
        });
    }

    private static Texture CreateWhitePixel()
    {
        var t = new Texture(1, 1);
        t.Pixels.AsSpan().Fill(255);
        t.Apply();
        return t;
    }
}
