using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// A named region of a texture with a pivot (0..1 from the top-left) and a size in world units. A sprite may be
/// made when first needed: its picture is then drawn the first time anything reads it, usually the first frame
/// that shows it, so pictures of views not yet shown cost nothing at start.
/// </summary>
public sealed class Sprite
{
    private readonly Lazy<Sprite>? _made;
    private readonly string _name;
    private readonly Texture? _texture;
    private readonly RectF _rect;
    private readonly float _pixelsPerUnit;
    private readonly Vector2 _pivot;
    private readonly SpriteBorder _border;

    public Sprite(string name, Texture texture, RectF rect, float pixelsPerUnit, Vector2 pivot)
    {
        _name = name;
        _texture = texture;
        _rect = rect;
        _pixelsPerUnit = pixelsPerUnit;
        _pivot = pivot;
    }

    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
        : this(name, texture, new RectF(0, 0, texture.Width, texture.Height), pixelsPerUnit, new Vector2(0.5f, 0.5f))
    {
    }

    /// <summary>A sprite that is the one <paramref name="make"/> returns, made once, when first read.</summary>
    public Sprite(Func<Sprite> make)
    {
        _name = "";
        _made = new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name => _made?.Value.name ?? _name;

    public Texture texture => _made?.Value.texture ?? _texture!;

    public RectF rect => _made?.Value.rect ?? _rect;

    public float pixelsPerUnit => _made?.Value.pixelsPerUnit ?? _pixelsPerUnit;

    public Vector2 pivot => _made?.Value.pivot ?? _pivot;

    /// <summary>Edges that a sliced image keeps unscaled; none by default.</summary>
    public SpriteBorder border
    {
        get => _made?.Value.border ?? _border;
        init => _border = value;
    }

    public Vector2 worldSize => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);
}
