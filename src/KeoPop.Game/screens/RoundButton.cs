using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A button of the running round (pause, screenshot): switched off once the results panel covers it.</summary>
public sealed class RoundButton : Behaviour
{
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update() => _button?.interactable = !GameControll.isGameOver;
}
