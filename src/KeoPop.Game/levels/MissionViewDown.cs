using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Greys the world map's hint while its scrollbar stands at the far end.</summary>
public sealed class MissionViewDown : Behaviour
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Scrollbar? scrollbar;
    public Image? down;

    protected override void Update()
    {
        if (scrollbar == null || down == null)
        {
            return;
        }

        down.color = scrollbar.value == 0 ? Grey : Color.White;
    }
}
