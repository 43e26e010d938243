using System.Numerics;

namespace KeoPop.Engine;

/// <summary>A named animation state: a scale curve over its length, applied on top of the object's rest scale.</summary>
public sealed record AnimationState(string Name, float Length, Func<float, float> ScaleAt);

/// <summary>Plays named states on its own object, one at a time, in game time.</summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationState> _states = [];
    private AnimationState? _playing;
    private float _elapsed;
    private Vector3 _restScale;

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
            _playing = null;
            return;
        }

        gameObject.localScale = _restScale * state.ScaleAt(_elapsed / state.Length);
    }
}
