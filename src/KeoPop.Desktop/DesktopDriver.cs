using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Desktop;

/// <summary>The game's frames as the desktop runs them: a quit signal quits, and a changed sound toggle is saved at once.</summary>
internal sealed class DesktopDriver(IFrameDriver game, SettingsKeeper settings, QuitSignals signals) : IFrameDriver
{
    public bool Step(float dt, FrameInput input)
    {
        if (signals.Raised)
        {
            game.RequestClose();
        }

        var running = game.Step(dt, input);
        settings.Keep(settings.Current with { Mute = KeoPopGame.Muted });
        return running;
    }

    public void RequestClose() => game.RequestClose();
}
