using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The widgets of the in-game display and the board screen's panels, as the round start hands them to a new board.</summary>
internal sealed record BoardDisplay(
    Text? Timer,
    Text? Score,
    GameObject? Target,
    GameObject? Keo1,
    GameObject? Keo2,
    GameObject? PanelGameOver,
    GameObject? PanelPause,
    GameObject? PanelScreenshot,
    Text? DoubleScore)
{
    public void HandTo(GameControll board)
    {
        board.Target = Target;
        board.Keo1 = Keo1;
        board.Keo2 = Keo2;
        board.txtTimer = Timer;
        board.txtScore = Score;
        board.txtDouble = DoubleScore;
        board.PanelGameOver = PanelGameOver;
        board.PanelPause = PanelPause;
        board.PanelScreenshot = PanelScreenshot;
    }
}
