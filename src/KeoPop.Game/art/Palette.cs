using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A button's face and the colour of the caption written on it.</summary>
public readonly record struct ButtonStyle(string Name, Color Face, Color Caption);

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
    public static readonly Color NightTop = Color.FromBytes(40, 36, 96);
    public static readonly Color NightBottom = Color.FromBytes(120, 70, 140);
    public static readonly Color BoardTop = Color.FromBytes(98, 60, 140);
    public static readonly Color BoardBottom = Color.FromBytes(40, 30, 80);
    public static readonly Color Shade = new(0, 0, 0, 0.55f);

    public static readonly Color ShopCoverTop = Color.FromBytes(112, 62, 108);
    public static readonly Color ShopCoverBottom = Color.FromBytes(62, 36, 78);

    public static readonly Color MapBarTop = Color.FromBytes(96, 60, 120);
    public static readonly Color MapBarBottom = Color.FromBytes(72, 44, 96);

    /// <summary>The cover between the shop and the start of a round.</summary>
    public static readonly Color LoadingCover = Color.FromBytes(26, 20, 40);

    /// <summary>Dark outline under white captions, so they read on any picture.</summary>
    public static readonly Color Outline = new(0.16f, 0.08f, 0.2f, 0.75f);

    /// <summary>Second line of panel text (labels, hints), on the cream panels.</summary>
    public static readonly Color Muted = Color.FromBytes(130, 64, 104);

    public static readonly Color Warning = Color.FromBytes(190, 20, 50);

    // Faces dark enough that a white caption stands at 4.5 : 1 or more; the gold one carries dark ink.
    public static readonly ButtonStyle GreenButton = new("green", Color.FromBytes(30, 128, 56), Color.White);
    public static readonly ButtonStyle BlueButton = new("blue", Color.FromBytes(30, 105, 200), Color.White);
    public static readonly ButtonStyle PinkButton = new("pink", Color.FromBytes(196, 36, 104), Color.White);
    public static readonly ButtonStyle GoldButton = new("gold", Color.FromBytes(255, 200, 60), Ink);
    public static readonly ButtonStyle GreyButton = new("grey", Color.FromBytes(100, 100, 115), Color.White);
    public static readonly ButtonStyle InkButton = new("ink", Color.FromBytes(60, 34, 70), Color.White);

    public static readonly ButtonStyle[] Buttons = [GreenButton, BlueButton, PinkButton, GoldButton, GreyButton, InkButton];

    /// <summary>Every text colour written straight on a panel, with the panel's colour behind it.</summary>
    public static readonly (string Name, Color Text, Color Back)[] PanelTexts =
    [
        ("ink on cream", Ink, Cream),
        ("muted on cream", Muted, Cream),
        ("warning on cream", Warning, Cream),
        ("ink on morning sky", Ink, SkyTop),
        ("ink on evening sky", Ink, SkyBottom),
        ("white on night sky", Color.White, NightTop),
        ("gold on board", Gold, BoardTop),
        ("white on board", Color.White, BoardTop),
    ];
}
