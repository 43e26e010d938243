using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Sits on the goals' parent and moves a mission's first goal to the middle of the pair's place when the mission
/// has one kind only. It ticks while the goals are still hidden, so the goal is in its place the frame it shows.
/// </summary>
public sealed class LoneGoal : Behaviour
{
    public override int TickOrder => UiKit.LookTickOrder;

    public GameObject? first;

    /// <summary>Where the first goal stands alone: its picture and count together centred under the texts above.</summary>
    public float aloneX;

    private float _pairX;

    protected override void Awake() => _pairX = first?.localPosition.X ?? 0;

    protected override void Update()
    {
        if (first == null)
        {
            return;
        }

        var x = GameData.KeoCollection is { Length: 1 } ? aloneX : _pairX;
        if (first.localPosition.X != x)
        {
            first.localPosition = first.localPosition with { X = x };
        }
    }
}
