using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The game's colours, in one place so screens agree.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromBytes(60, 34, 70);
    public static readonly Color Cream = Color.FromBytes(255, 246, 230);
    public static readonly Color PanelEdge = Color.FromBytes(150, 80, 120);
    public static readonly Color Green = Color.FromBytes(88, 196, 92);
    public static readonly Color Orange = Color.FromBytes(255, 158, 54);
    public static readonly Color Pink = Color.FromBytes(255, 102, 170);
    public static readonly Color Blue = Color.FromBytes(72, 160, 240);
    public static readonly Color Grey = Color.FromBytes(150, 150, 160);
    public static readonly Color Gold = Color.FromBytes(255, 205, 60);
    public static readonly Color SkyTop = Color.FromBytes(255, 170, 200);
    public static readonly Color SkyBottom = Color.FromBytes(255, 226, 180);
    public static readonly Color BoardTop = Color.FromBytes(98, 60, 140);
    public static readonly Color BoardBottom = Color.FromBytes(40, 30, 80);
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
}
