using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The menu's sky follows the wall clock like its music: a morning sky by day, a starry one at night.</summary>
public sealed class SkyByHour : Behaviour
{
    public Image? sky;
    public Sprite? day;
    public Sprite? night;
    public GameObject? stars;

    /// <summary>Texts written in ink by day, turned white on the night sky.</summary>
    public List<Text> texts = [];

    protected override void Start()
    {
        var hour = World.Clock.Now.Hour;
        var isNight = hour < 6 || hour > 18;
        sky?.sprite = isNight ? night : day;
        stars?.SetActive(isNight);
        foreach (var text in texts)
        {
            text.color = isNight ? Color.White : Palette.Ink;
            text.outlineColor = isNight ? Palette.Outline : Color.Clear;
        }
    }
}
