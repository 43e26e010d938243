using KeoPop.Engine;
using Xunit.Abstractions;

namespace KeoPop.Game.Tests;

/// <summary>
/// Each picture the game draws says how many of its pixels it shows in one screen pixel, and a larger window gets
/// it drawn again only as large as that needs: measured here on the screens at rest, against the frames handed over.
/// </summary>
[Collection("game")]
public sealed class PictureDensityTests(ITestOutputHelper output)
{
    /// <summary>The window factors of full screen on 1080 rows, a 2× and a 3× window.</summary>
    private static readonly float[] Factors = [1080 / 800f, 2, 3];

    /// <summary>Keeps, for each drawn picture, the fewest of its pixels it was shown with in one screen pixel.</summary>
    private sealed class Shown : IRenderer
    {
        private DrawList? _last;

        public Dictionary<Texture, float> Fewest { get; } = new(ReferenceEqualityComparer.Instance);

        public long FramesDrawn { get; private set; }

        public void Render(DrawList frame, DamageRegion changed)
        {
            FramesDrawn++;
            _last = frame;
        }

        /// <summary>Looks at the screen as it is now: the last frame handed over, as a still screen hands over no other.</summary>
        public void Look()
        {
            foreach (ref readonly var c in _last!.Items)
            {
                if (c.Texture is { Redrawable: true } texture && !c.IsText && Density(c, texture) is { } density)
                {
                    Fewest[texture] = MathF.Min(density, Fewest.GetValueOrDefault(texture, float.MaxValue));
                }
            }
        }

        /// <summary>
        /// Pixels per screen pixel along the axes on which the part drawn reaches the picture's edge: a sliced
        /// frame's border is drawn at its own density across the border and stretched along it, and its middle
        /// (which reaches no edge) is stretched both ways.
        /// </summary>
        private static float? Density(in DrawCommand c, Texture texture)
        {
            var s = c.Source;
            var across = s.X <= 0 || s.XMax >= texture.Width;
            var down = s.Y <= 0 || s.YMax >= texture.Height;
            float dx = s.Width / c.Size.X, dy = s.Height / c.Size.Y;
            return (across, down) switch
            {
                (true, true) => MathF.Min(dx, dy),
                (true, false) => dx,
                (false, true) => dy,
                _ => null,
            };
        }
    }

    /// <summary>Looks at the screen once it is at rest, after <paramref name="settle"/> seconds.</summary>
    private static void AtRest(HeadlessGame game, Shown shown, double settle)
    {
        game.Seconds(settle);
        shown.Look();
    }

    /// <summary>Plays level 3 to its results, won with three stars or lost, looking at the board, the pause panel and the results.</summary>
    private static void PlayRound(HeadlessGame game, Shown shown, bool won)
    {
        game.Click("Map/worldMap/Content/Level3");
        AtRest(game, shown, 1);
        game.Click("Map/Shop/playButton");
        game.UntilBoard();
        AtRest(game, shown, 4);
        game.Escape();
        AtRest(game, shown, 1);
        game.Escape();
        // The round goes on after its count-in.
        game.Seconds(4);
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        GameData.Score = won ? GameData.StarScores.Max() + 10 : 0;
        AtRest(game, shown, 6);
    }

    [Fact]
    public void Every_picture_is_drawn_again_as_large_as_a_larger_window_shows_it_and_no_larger()
    {
        var shown = new Shown();
        using var game = new HeadlessGame(offline: true, screen: shown);
        game.World.Prefs.SetInt("LEVEL2", 2);
        game.StartOnMenu();
        AtRest(game, shown, 1);
        game.Click("Map/Menu/btnMap");
        AtRest(game, shown, 1);
        PlayRound(game, shown, won: true);
        game.Click("MainGame/Canvas/panelGameOver/Cancel");
        AtRest(game, shown, 2);
        game.Click("Map/Menu/btnMap");
        PlayRound(game, shown, won: false);

        var names = new Dictionary<Texture, string>(ReferenceEqualityComparer.Instance);
        foreach (var (key, sprite) in Art.Asked())
        {
            names[sprite.texture] = key;
        }

        output.WriteLine($"{"picture",-24} {"pixels",9} {"own",5} {"shown",5} {"made at 1.35 2 3",16} {"MB at 2 and 3 (each drawn at the window's scale)",48}");
        var wrong = new List<string>();
        foreach (var (texture, fewest) in shown.Fewest.OrderBy(p => names.GetValueOrDefault(p.Key, "?"), StringComparer.Ordinal))
        {
            var name = names.GetValueOrDefault(texture, "?");
            var made = Factors.Select(f => PictureScale.For(f, texture.Density)).ToArray();
            // One shown larger than its pixels is as soft at 1 as it is made; a larger window keeps that look.
            var needed = Factors.Select(f => PictureScale.For(f, MathF.Max(1, fewest))).ToArray();
            double Megabytes(int scale) => texture.Width * texture.Height * 4.0 * scale * scale * (texture.Mipmaps ? 4 / 3.0 : 1) / (1 << 20);
            output.WriteLine($"{name,-24} {texture.Width,4} × {texture.Height,-4} {texture.Density,5:0.00} {fewest,5:0.00} {string.Join(' ', made),16}"
                + $" {Megabytes(made[1]),10:0.000} {Megabytes(made[2]),6:0.000} (were {Megabytes(2):0.000} {Megabytes(3):0.000})");
            if (!made.SequenceEqual(needed))
            {
                wrong.Add($"{name} ({texture.Width} × {texture.Height}, {texture.Density:0.00} of its pixels a screen pixel) is made at {string.Join(", ", made)} and shown at {fewest:0.00}, needing {string.Join(", ", needed)}");
            }
        }

        Assert.Empty(wrong);
    }
}
