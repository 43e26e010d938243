using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Puts the game into a world: camera, templates, texts and the two screens.</summary>
public static class KeoPopGame
{
    public const string MapScreen = "Map";
    public const string BoardScreen = "MainGame";

    /// <summary>The state of the game is static; installing starts it afresh, as a new run of the application.</summary>
    /// <exception cref="LevelTableException">The shipped level table is bad; its message is one line to show.</exception>
    public static void Install(World world, GameSettings settings)
    {
        LevelTable.Load();
        StoredRanges.Check(world.Prefs, world.Log.Notice);
        GameStatics.Reset(() => AdNetwork.Create(world, settings.Offline));
        GameData.Mute = settings.Mute;

        // 480 px wide shows about 2.73 world units: the framed 9 × 7 board fills the width but for the screen's outer
        // margin, and sits that margin above the bottom edge, under the display.
        world.MainCamera.position = new Vector2(0, 0.609f);
        world.MainCamera.orthographicSize = 2.278f;

        world.Focus.ringColor = Palette.Gold;
        world.Focus.ringEdge = Palette.Ink;

        Templates.Register(world.Resources);
        TextResources.Register(world.Resources);
        var recorder = RoundRecorder.Create(world);
        GameServices.Create(world, settings);
        if (settings.RecordDir is { } recordDir)
        {
            recorder.Finished += replay => ReplayFiles.Save(recordDir, replay, world.Log);
        }
        world.Screens.Register(MapScreen, MapScreenBuilder.Build);
        world.Screens.Register(BoardScreen, BoardScreenBuilder.Build);
    }

    public static void Start(World world) => world.Screens.LoadScene(MapScreen);

    /// <summary>Starts drawing the first screen's pictures on a worker thread; a window calls it before it opens.</summary>
    public static void MakeFirstPictures() => MapScreenBuilder.MakeFirstPictures();

    /// <summary>The sound toggle is off now (kept in the settings file for the next run).</summary>
    public static bool Muted => GameData.Mute;
}
