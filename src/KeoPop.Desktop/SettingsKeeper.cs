using KeoPop.Engine;

namespace KeoPop.Desktop;

/// <summary>
/// The settings as they are now, written with the settings file's atomic write whenever they change, so a run
/// that ends in any way at all (a signal, a lost display, a kill) leaves them saved.
/// </summary>
internal sealed class SettingsKeeper(SettingsFile? file, DesktopSettings read)
{
    private DesktopSettings _written = read;

    public DesktopSettings Current { get; private set; } = read;

    public void Keep(DesktopSettings now)
    {
        Current = now;
        if (now != _written)
        {
            file?.Write(now);
            _written = now;
        }
    }
}
