using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// Turns the shown sprites (world pass, by sorting order) and widgets (screen pass, by canvas order and then
/// hierarchy order; backdrop canvases first) into the frame's draw list, and hands it to the renderer only when
/// it differs from the last one handed over, with the parts of the screen it changed: a still screen costs the
/// building of its list and nothing more, and a candy that moves costs its own few pixels.
/// </summary>
internal sealed class FrameDrawer(World world)
{
    /// <summary>One opaque white pixel: the picture of plain boxes.</summary>
    public static readonly Texture WhitePixel = CreateWhitePixel();

    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 1f);

    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);

    private const float PressedScale = 0.93f;

    private readonly DrawList _drawn = new();
    private readonly DamageRegion _damage = new();
    private int[] _drawnVersions = [];
    private bool _anyDrawn;
    private object? _owner;
    private int _piece;

    // Where the focused button is drawn this frame, and how opaque: the ring follows a panel's pop-in and fade.
    private RectF? _ring;
    private float _ringAlpha;

    public DrawList List { get; } = new();

    public void Draw()
    {
        List.Clear();
        _ring = null;
        var canvases = world.WidgetsInDrawOrder();
        var i = 0;

        // Canvases with a negative sorting order are backdrops, drawn behind the world.
        for (; i < canvases.Count && canvases[i].sortingOrder < 0; i++)
        {
            DrawWidgets(canvases[i].gameObject, Look.Plain);
        }

        DrawWorld();
        for (; i < canvases.Count; i++)
        {
            DrawWidgets(canvases[i].gameObject, Look.Plain);
        }

        if (_ring is { } ring)
        {
            AddRing(ring, _ringAlpha);
        }

        _damage.Clear();
        if (!_anyDrawn)
        {
            _damage.SetFull();
        }
        else if (!List.Changes(_drawn, _drawnVersions, _damage))
        {
            return;
        }

        _drawn.CopyFrom(List, ref _drawnVersions);
        _anyDrawn = true;
        world.Services.Renderer.Render(List, _damage);
        world.HandedOver(_damage);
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
            if (!r.enabled || sprite == null || r.color.A <= 0 || !r.gameObject.activeInHierarchy)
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
                Clip = r.clip ?? default,
                HasClip = r.clip != null,
                Owner = r,
            };
            List.Add(command, ((long)(r.sortingOrder + int.MaxValue / 2) << 24) | (uint)index++);
        }

        List.SortFrom(start);
    }

    /// <summary>
    /// What a widget inherits from its ancestors: the clip, a tint, and a drawing-only scale and shift (a held
    /// button's squeeze, a group's pop-in), applied to a point p as p × Scale + Offset.
    /// </summary>
    private readonly record struct Look(RectF Clip, bool HasClip, Color Tint, float Scale, Vector2 Offset)
    {
        public static readonly Look Plain = new(default, false, Color.White, 1f, Vector2.Zero);

        public RectF Place(RectF r) => Scale == 1f && Offset == Vector2.Zero
            ? r
            : new RectF(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);

        /// <summary>Also scales by <paramref name="s"/> about <paramref name="pivot"/>, a point as already placed.</summary>
        public Look ScaledAbout(Vector2 pivot, float s) => this with { Scale = Scale * s, Offset = (Offset - pivot) * s + pivot };
    }

    private void DrawWidgets(GameObject obj, Look look)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        // A disabled button greys its whole subtree, icons and captions included; a held one shrinks and darkens.
        var button = obj.GetComponent<Button>();
        if (button != null)
        {
            if (!button.interactable)
            {
                look = look with { Tint = Multiply(look.Tint, DisabledTint) };
            }
            else if (button == world.PressedButton && button.area is { } area)
            {
                look = look.ScaledAbout(look.Place(area.screenRect).Center, PressedScale) with { Tint = Multiply(look.Tint, PressedTint) };
            }
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            look = look with { Tint = look.Tint with { A = look.Tint.A * group.alpha } };
            if (look.Tint.A <= 0)
            {
                return;
            }

            if (group.scale != 1f)
            {
                look = look.ScaledAbout(Centre(obj, look), group.scale);
            }
        }

        if (button != null && world.Focus.Ring is { } focus && button == world.Focus.focused)
        {
            _ring = look.Place(focus);
            _ringAlpha = look.Tint.A;
        }

        var element = obj.GetComponent<UiElement>();
        Own(element);
        switch (element)
        {
            case Image image:
                AddImage(image, look);
                break;
            case Text text when text.text.Length > 0:
                AddText(text, look);
                break;
            case Scrollbar bar:
                AddScrollbar(bar, look);
                break;
            case ScrollView view:
                var rect = look.Place(view.screenRect);
                look = look with { Clip = look.HasClip ? rect.Intersect(look.Clip) : rect, HasClip = true };
                break;
        }

        if (group is { contentScale: not 1f })
        {
            look = look.ScaledAbout(Centre(obj, look), group.contentScale);
        }

        foreach (var child in obj.ChildList)
        {
            DrawWidgets(child, look);
        }
    }

    private void AddImage(Image image, Look look)
    {
        var fill = image.fillAmount;
        if (fill <= 0)
        {
            return;
        }

        var rect = image.screenRect;
        var sprite = image.sprite;
        var texture = sprite?.texture ?? WhitePixel;
        var color = look.Apply(image.color);
        var whole = new SlicePiece(rect, sprite?.rect ?? new RectF(0, 0, 1, 1));
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        var count = 1;
        if (image.type == ImageType.Sliced && sprite is { border.IsZero: false })
        {
            count = NineSlice.Cut(rect, whole.Source, sprite.border, image.borderScale, pieces);
        }
        else
        {
            pieces[0] = whole;
        }

        var keep = rect;
        if (fill < 1)
        {
            keep = image.fillMethod == FillMethod.Horizontal
                ? rect with { Width = rect.Width * fill }
                : rect with { Y = rect.YMax - rect.Height * fill, Height = rect.Height * fill };
        }

        for (var i = 0; i < count; i++)
        {
            if ((fill < 1 ? NineSlice.Crop(pieces[i], keep) : pieces[i]) is { } piece)
            {
                AddBox(texture, piece.Source, look.Place(piece.Target), color, look);
            }
        }
    }

    private void AddScrollbar(Scrollbar bar, Look look)
    {
        var rect = bar.screenRect;
        AddBox(WhitePixel, new RectF(0, 0, 1, 1), look.Place(rect), look.Apply(bar.trackColor), look);
        var handleHeight = rect.Height * Math.Clamp(bar.handleSize, 0.05f, 1f);
        var top = rect.Y + (rect.Height - handleHeight) * bar.value;
        var handle = new RectF(rect.X, top, rect.Width, handleHeight);
        var sprite = bar.handleSprite;
        AddBox(sprite?.texture ?? WhitePixel, sprite?.rect ?? new RectF(0, 0, 1, 1), look.Place(handle), look.Apply(bar.handleColor), look);
    }

    private void AddBox(Texture texture, RectF source, RectF rect, Color color, Look look)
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
            Clip = look.Clip,
            HasClip = look.HasClip,
            Owner = _owner,
            Piece = _piece++,
        });
    }

    /// <summary>Whose pieces the boxes and texts added next are, numbered from 0.</summary>
    private void Own(object? owner) => (_owner, _piece) = (owner, 0);

    private static Vector2 Centre(GameObject obj, Look look) => look.Place(new RectF(obj.position.X, obj.position.Y, 0, 0)).Center;

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);


    /// <summary>The keyboard focus: a ring a little outside the button, with a thin edge on both sides.</summary>
    private void AddRing(RectF button, float alpha)
    {
        const float Gap = 4, Width = 4, Edge = 1.5f;
        var focus = world.Focus;
        var outer = Gap + Width + Edge;
        Own(focus);
        AddFrame(Inflate(button, outer), Width + 2 * Edge, focus.ringEdge with { A = focus.ringEdge.A * alpha });
        AddFrame(Inflate(button, outer - Edge), Width, focus.ringColor with { A = focus.ringColor.A * alpha });
    }

    private void AddFrame(RectF r, float width, Color color)
    {
        var whole = new RectF(0, 0, 1, 1);
        AddBox(WhitePixel, whole, r with { Height = width }, color, Look.Plain);
        AddBox(WhitePixel, whole, r with { Y = r.YMax - width, Height = width }, color, Look.Plain);
        AddBox(WhitePixel, whole, new RectF(r.X, r.Y + width, width, r.Height - 2 * width), color, Look.Plain);
        AddBox(WhitePixel, whole, new RectF(r.XMax - width, r.Y + width, width, r.Height - 2 * width), color, Look.Plain);
    }

    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private void AddText(Text text, Look look)
    {
        var rect = look.Place(text.screenRect);
        var fontSize = text.fontSize * MathF.Abs(text.gameObject.lossyScale.Y) * look.Scale;
        var command = new DrawCommand
        {
            Text = text.text,
            FontSize = fontSize,
            Alignment = text.alignment,
            Center = rect.Center,
            Size = new Vector2(rect.Width, rect.Height),
            Color = look.Apply(text.color),
            Clip = look.Clip,
            HasClip = look.HasClip,
            Owner = _owner,
        };
        var outline = look.Apply(text.outlineColor);
        if (outline.A > 0)
        {
            // A ring of copies around the letters, close enough to read as one stroke, and one a little lower: an
            // edge and a drop shadow.
            var d = MathF.Max(1f, fontSize / 18f);
            var copies = OutlineCopies(d);
            // Letters fade by their group or by their own colour, and their outline with them.
            var fade = look.Tint.A * text.color.A;
            if (fade < 1)
            {
                // The copies (the shadow too) overlap, about half of them over any point of the stroke: faded one by
                // one they would pile up into a dark blot under fading letters. Each takes the alpha that makes that
                // half add up to the outline as it is at rest, faded as the letters are.
                var half = (copies + 1) / 2f;
                var rest = 1 - MathF.Pow(1 - text.outlineColor.A, half);
                outline = outline with { A = 1 - MathF.Pow(1 - rest * fade, 1 / half) };
            }

            var shadow = command with { Center = command.Center + new Vector2(0, 2 * d), Color = outline, Piece = _piece++ };
            List.Add(shadow);
            for (var k = 0; k < copies; k++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * (k + 0.5f) / copies);
                List.Add(shadow with { Center = command.Center + new Vector2(d * cos, d * sin), Piece = _piece++ });
            }
        }

        List.Add(command with { Piece = _piece++ });
    }

    /// <summary>
    /// Copies on a ring of radius <paramref name="d"/> leave a notch d (1 - cos(pi / n)) deep between neighbours:
    /// enough of them keep it under a quarter of a drawn pixel at three times the 480 x 800 picture.
    /// </summary>
    internal static int OutlineCopies(float d) => Math.Max(8, (int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - MaxOutlineNotch / d)));

    private const float MaxOutlineNotch = 0.08f;

    private static Texture CreateWhitePixel()
    {
        var t = new Texture(1, 1);
        t.Pixels.AsSpan().Fill(255);
        t.Apply();
        return t;
    }
}
