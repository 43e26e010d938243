using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A mission's first goal, moved to the middle of the pair's place while the second goal is hidden.</summary>
public sealed class LoneGoal : Behaviour
{
    /// <summary>After the board and the results have shown or hidden the second goal this frame.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    public GameObject? second;

    /// <summary>Where the first goal stands alone: its picture and count together centred under the texts above.</summary>
    public float aloneX;

    private float _pairX;

    protected override void Awake() => _pairX = gameObject.localPosition.X;

    protected override void Update()
    {
        if (second == null)
        {
            return;
        }

        var x = second.activeSelf ? _pairX : aloneX;
        if (gameObject.localPosition.X != x)
        {
            gameObject.localPosition = gameObject.localPosition with { X = x };
        }
    }
}
