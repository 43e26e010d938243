/*
 * Plays level 3 to its results with a recording renderer and writes, for each redrawable picture,
 * how many of its pixels went into one unit of drawn size. It asserts nothing about these figures;
 * it is there for its output.
 */
using System.Reflection;
using KeoPop.Engine;
using Xunit.Abstractions;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ShownDensityProbe(ITestOutputHelper output)
{
    private sealed class Recorder : IRenderer
    {
        public readonly Dictionary<Texture, List<float>> Seen = new(ReferenceEqualityComparer.Instance);
        public long FramesDrawn { get; private set; }
        public void Render(DrawList frame, DamageRegion changed)
        {
            FramesDrawn++;
            foreach (ref readonly var c in frame.Items)
            {
                if (c.Texture is not { Redrawable: true } t || c.IsText) continue;
                // Takes the denser axis: a source 128 wide drawn 64 wide counts as 2. Each draw
                // adds a value, so n counts draws, not frames.
                var d = MathF.Max(c.Source.Width / c.Size.X, c.Source.Height / c.Size.Y);
                if (!Seen.TryGetValue(t, out var l)) Seen[t] = l = [];
                l.Add(d);
            }
        }
    }

    [Fact]
    public void Probe()
    {
        var rec = new Recorder();
        using var game = new HeadlessGame(offline: true, renderer: rec);
        game.PlayLevel(3);
        game.Seconds(0.5);
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        GameData.Score = GameData.StarScores.Max() + 10;
        game.Seconds(5);
        // Reads a private static field by its name, so renaming Cache in Art breaks this only at
        // run time.
        var cache = (Dictionary<string, Sprite>)typeof(Art).GetField("Cache", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var names = new Dictionary<Texture, string>(ReferenceEqualityComparer.Instance);
        foreach (var (k, s) in cache) { try { names[s.texture] = k; } catch { } }
        foreach (var (t, l) in rec.Seen.OrderBy(p => names.GetValueOrDefault(p.Key, "?")))
        {
            // The figures below are picked by position, so the list must be in order first. It is
            // never empty, as Render adds a value whenever it makes a list.
            l.Sort();
            output.WriteLine($"{names.GetValueOrDefault(t, "?"),-40} {t.Width}x{t.Height} n={l.Count} min={l[0]:0.00} med={l[l.Count / 2]:0.00} max={l[^1]:0.00} p10={l[l.Count / 10]:0.00}");
        }
    }
}
