using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The authored object that carries the sound controller and its eleven clips. The clips are made for each
/// object but rendered only when first needed, so an object that gives way to the first one costs nothing.
/// </summary>
public static class SoundObject
{
    public static GameObject Create(World world)
    {
        var obj = world.CreateObject("SoundController");
        var sound = obj.AddComponent<SoundController>();
        sound.MainMenuMorning = ClipSynth.Make(SoundController.CLIP.MAINMENU_MORNING);
        sound.MainMenuNight = ClipSynth.Make(SoundController.CLIP.MAINMENU_NIGHT);
        sound.BackGroundMorning = ClipSynth.Make(SoundController.CLIP.BACKGROUND_MORNING);
        sound.BackGroundNight = ClipSynth.Make(SoundController.CLIP.BACKGROUND_NIGHT);
        sound.Click = ClipSynth.Make(SoundController.CLIP.CLICK);
        sound.Eat = ClipSynth.Make(SoundController.CLIP.EAT);
        sound.Combo = ClipSynth.Make(SoundController.CLIP.COMBO);
        sound.Clear = ClipSynth.Make(SoundController.CLIP.CLEAR);
        sound.Seven = ClipSynth.Make(SoundController.CLIP.SEVENT);
        sound.Win = ClipSynth.Make(SoundController.CLIP.WIN);
        sound.Fail = ClipSynth.Make(SoundController.CLIP.FAIL);
        return obj;
    }
}
