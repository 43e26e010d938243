using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The authored object that carries the sound controller and its clips. The clips are made for each object but
/// rendered only when first needed, so an object that gives way to the first one costs nothing.
/// </summary>
public static class SoundObject
{
    public static GameObject Create(World world)
    {
        var obj = world.CreateObject("SoundController");
        var sound = obj.AddComponent<SoundController>();
        var synth = new ClipSynth();
        sound.MainMenuMorning = synth.Make(SoundController.CLIP.MAINMENU_MORNING);
        sound.MainMenuNight = synth.Make(SoundController.CLIP.MAINMENU_NIGHT);
        sound.BackGroundMorning = synth.Make(SoundController.CLIP.BACKGROUND_MORNING);
        sound.BackGroundNight = synth.Make(SoundController.CLIP.BACKGROUND_NIGHT);
        sound.Click = synth.Make(SoundController.CLIP.CLICK);
        sound.Eat = synth.Make(SoundController.CLIP.EAT);
        sound.Combo = synth.Make(SoundController.CLIP.COMBO);
        sound.Clear = synth.Make(SoundController.CLIP.CLEAR);
        sound.Seven = synth.Make(SoundController.CLIP.SEVENT);
        sound.Win = synth.Make(SoundController.CLIP.WIN);
        sound.Fail = synth.Make(SoundController.CLIP.FAIL);
        sound.Snap = synth.Make(Effect.SNAP);
        sound.Dud = synth.Make(Effect.DUD);
        sound.ComboTail = synth.Make(Effect.COMBO_TAIL);
        sound.Back = synth.Make(Effect.BACK);
        sound.Toggle = synth.Make(Effect.TOGGLE);
        return obj;
    }
}
