using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A goal's count on the in-game display as a player reads it: never past its target, and green once the goal is met.
/// The board writes the counts as they are ("14/10") into the goal's own label, which the display keeps, unseen, for what reads it.
/// </summary>
public sealed class GoalCount : Behaviour
{
    /// <summary>After the board has counted this frame's pops.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    /// <summary>0 for the mission's first kind, 1 for its second.</summary>
    public int goal;

    public Text? shown;

    private int _collected = -1;
    private int _target = -1;

    protected override void Update()
    {
        if (shown == null || GameData.KeoCollection is not { } goals || goal >= goals.Length)
        {
            return;
        }

        var collected = goal == 0 ? GameData.NumKeo1 : GameData.NumKeo2;
        var target = goals[goal].Count;
        if (collected == _collected && target == _target)
        {
            return;
        }

        (_collected, _target) = (collected, target);
        shown.text = Math.Min(collected, target) + "/" + target;
        shown.color = collected >= target ? Done : Palette.Ink;
    }

    /// <summary>The green buttons' face: dark enough to read on the cream display.</summary>
    internal static Color Done => Palette.GreenButton.Face;
}
