using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A goal's count turns green once the goal is met. The board and the results write the counts as they are
/// ("14/10"), so the display and the results tell the same story.
/// </summary>
public sealed class GoalCount : Behaviour
{
    /// <summary>After the board has counted this frame's pops.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    /// <summary>0 for the mission's first kind, 1 for its second.</summary>
    public int goal;

    public Text? count;

    private int _collected = -1;
    private int _target = -1;

    protected override void Update()
    {
        if (count == null || GameData.KeoCollection is not { } goals || goal >= goals.Length)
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
        count.color = collected >= target ? Done : Palette.Ink;
    }

    /// <summary>The green buttons' face: dark enough to read on the cream display.</summary>
    internal static Color Done => Palette.GreenButton.Face;
}
