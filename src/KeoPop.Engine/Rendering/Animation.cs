using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// A named animation state: a scale curve over its length, applied on top of the object's rest scale, and, if given,
/// an offset curve added to its rest position (in its parent's units).
/// </summary>
public sealed record AnimationState(string Name, float Length, Func<float, float> ScaleAt, Func<float, Vector2>? OffsetAt = null);

/// <summary>Plays named states on its own object, one at a time, in game time.</summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationState> _states = [];
    private AnimationState? _playing;
    private float _elapsed;
    private Vector3 _restScale;
    private Vector3 _restPosition;

    public string? playing => _playing?.Name;

    public void AddState(AnimationState state) => _states[state.Name] = state;

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var found))
        {
            return;
        }

        if (_playing == null)
        {
            _restScale = gameObject.localScale;
            _restPosition = gameObject.localPosition;
        }

        _playing = found;
        _elapsed = 0;
        Apply();
    }

    protected internal override void Update()
    {
        if (_playing == null)
        {
            return;
        }

        _elapsed += World.Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var state = _playing!;
        if (_elapsed >= state.Length)
        {
            gameObject.localScale = _restScale;
            gameObject.localPosition = _restPosition;
            _playing = null;
            return;
        }

        var t = _elapsed / state.Length;
        gameObject.localScale = _restScale * state.ScaleAt(t);
        var offset = state.OffsetAt?.Invoke(t) ?? Vector2.Zero;
        gameObject.localPosition = _restPosition + new Vector3(offset, 0);
    }
}
