using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The authored object that carries the sound controller and its eleven clips.</summary>
public static class SoundObject
{
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
        [.. Enum.GetValues<SoundController.CLIP>().Select(ClipSynth.Make)]);

    public static GameObject Create(World world)
    {
        var obj = world.CreateObject("SoundController");
        var sound = obj.AddComponent<SoundController>();
        var clips = Clips.Value;
        sound.MainMenuMorning = clips[(int)SoundController.CLIP.MAINMENU_MORNING];
        sound.MainMenuNight = clips[(int)SoundController.CLIP.MAINMENU_NIGHT];
        sound.BackGroundMorning = clips[(int)SoundController.CLIP.BACKGROUND_MORNING];
        sound.BackGroundNight = clips[(int)SoundController.CLIP.BACKGROUND_NIGHT];
        sound.Click = clips[(int)SoundController.CLIP.CLICK];
        sound.Eat = clips[(int)SoundController.CLIP.EAT];
        sound.Combo = clips[(int)SoundController.CLIP.COMBO];
        sound.Clear = clips[(int)SoundController.CLIP.CLEAR];
        sound.Seven = clips[(int)SoundController.CLIP.SEVENT];
        sound.Win = clips[(int)SoundController.CLIP.WIN];
        sound.Fail = clips[(int)SoundController.CLIP.FAIL];
        return obj;
    }
}
