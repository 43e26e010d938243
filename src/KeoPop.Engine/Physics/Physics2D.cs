using System.Numerics;

namespace KeoPop.Engine;

/// <summary>2D hit testing against the colliders of shown objects.</summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> _colliders;

    internal Physics2D(List<BoxCollider2D> colliders) => _colliders = colliders;

    /// <summary>The collider at a world point; of several, the one added last (drawn on top).</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.enabled && c.gameObject.activeInHierarchy && c.bounds.Contains(point.X, point.Y))
            {
                return c;
            }
        }

        return null;
    }
}
