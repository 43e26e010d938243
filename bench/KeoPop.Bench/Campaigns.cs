using System.Globalization;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Whole campaigns of the person, made of the rounds the level table played: from level 1, a failed level is tried
/// again, +15 s is bought once two tries of a level have failed and the gold allows (the game keeps it for the level's
/// replays), and the player gives up after <see cref="GiveUpAfter"/> tries of one level. Stars and gold go through the
/// game's own store code, starting from a new player's gold.
/// </summary>
internal static class Campaigns
{
    private const int Count = 200;
    private const int GiveUpAfter = 30;
    private const int BuyAfterFailures = 2;
    private const int EarlyLevels = 20;
    private const int FailuresInARow = 6;

    /// <summary>
    /// A campaign's outcome: its tries, whether it finished, the level it gave up at (one past the last when it
    /// finished or stopped at the last level played), the longest run of failures of a level up to
    /// <see cref="EarlyLevels"/>, the longest run of levels begun without the gold for +15 s, the boosters bought, the
    /// tries of each level, and the first levels that met four and six failures in a row (0 for none).
    /// </summary>
    private sealed record Result(int Tries, bool Finished, int Reached, int LongestEarlyFailures, int LongestDry, int Boosters, int[] TriesOf, int FirstFour, int FirstSix);

    public static void Print(IReadOnlyList<LevelData> table, int games, Func<int, Round[]> plain, Func<int, Round[]> extraTime)
    {
        var results = Enumerable.Range(0, Count).Select(c => Play(c, table, games, true, plain, extraTime, table.Count)).ToList();
        Console.WriteLine(Invariant($"# campaigns: {Count} of the person; retry a failed level; +{ShopBuilder.ExtraTimeSeconds} s ({ShopBuilder.ExtraTimePrice} gold) bought after {BuyAfterFailures} failures of a level when the gold allows, kept for its replays; give up after {GiveUpAfter} tries; each try one of the level's {games} rounds drawn at random (campaign c on seed c + 1); {PlayerPrefsControll.StartingGold} gold to start, {StarRating.GoldPerStar} a new star"));
        Console.WriteLine(Invariant($"# campaigns past level {EarlyLevels} without {FailuresInARow} failures in a row: {Share(results, r => r.Reached > EarlyLevels && r.LongestEarlyFailures < FailuresInARow)} (goal: at least 95 %)"));
        var quit = results.Where(r => !r.Finished).Select(r => r.Reached).ToList();
        Console.WriteLine(Invariant($"# campaigns that finish all {LevelTable.LevelCount}: {Share(results, r => r.Finished)} (goal: at least 50 %)")
            + (quit.Count > 0 ? Invariant($"; the others gave up at levels {string.Join(", ", quit.Order())}") : ""));
        var tries = results.Select(r => r.Tries).ToList();
        Console.WriteLine(Invariant($"# total tries: median {Quantile(tries, 0.5)}, p10-p90 {Quantile(tries, 0.1)}-{Quantile(tries, 0.9)} (goal: median 100-130)"));
        var dry = results.Select(r => r.LongestDry).ToList();
        Console.WriteLine(Invariant($"# +15 s bought: median {Quantile([.. results.Select(r => r.Boosters)], 0.5)} a campaign; longest run of levels begun without the gold for it: median {Quantile(dry, 0.5)}, p90 {Quantile(dry, 0.9)}, most {dry.Max()}; campaigns never more than 5: {Share(results, r => r.LongestDry <= 5)} (goal: all)"));
    }

    /// <summary>
    /// One line on a model's campaigns over the first <paramref name="lastLevel"/> levels of the table, followed by
    /// <paramref name="measured"/>, what people did.
    /// </summary>
    public static void Describe(string model, IReadOnlyList<LevelData> table, int games, bool earnsGold, Func<int, Round[]> plain, Func<int, Round[]> extraTime, string measured, int lastLevel = LevelTable.LevelCount)
    {
        var results = Enumerable.Range(0, Count).Select(c => Play(c, table, games, earnsGold, plain, extraTime, lastLevel)).ToList();
        var stopped = results.Select(r => r.Reached).ToList();
        var tries = results.Select(r => r.Tries).ToList();
        string Median(Func<Result, int> of) => results.Select(of).Where(v => v > 0).ToList() is { Count: > 0 } v ? Invariant($"{Quantile(v, 0.5)}") : "none";
        var end = lastLevel == LevelTable.LevelCount ? Invariant($"finish all {lastLevel}") : Invariant($"pass level {lastLevel}");
        Console.WriteLine(Invariant($"# {model}, {Count} campaigns: gave up at level median {Quantile(stopped, 0.5)}, p10-p90 {Quantile(stopped, 0.1)}-{Quantile(stopped, 0.9)} ({lastLevel + 1}: went on past level {lastLevel}); {Share(results, r => r.Finished)} {end}; ")
            + Invariant($"total tries median {Quantile(tries, 0.5)}, p10-p90 {Quantile(tries, 0.1)}-{Quantile(tries, 0.9)}; tries of level 3 median {Quantile([.. results.Select(r => r.TriesOf[2])], 0.5)}; ")
            + Invariant($"four failures in a row first at level median {Median(r => r.FirstFour)}, six at {Median(r => r.FirstSix)} {measured}"));
    }

    private static Result Play(int campaign, IReadOnlyList<LevelData> table, int games, bool earnsGold, Func<int, Round[]> plain, Func<int, Round[]> extraTime, int lastLevel)
    {
        var prefs = new PreferenceStore(_ => { });
        PlayerPrefsControll.TheFirst(prefs);
        var random = new GameRandom(campaign + 1);
        var (tries, longestEarly, dry, longestDry, boosters, firstFour, firstSix) = (0, 0, 0, 0, 0, 0, 0);
        var triesOf = new int[table.Count];
        Result Stop(bool finished, int reached) => new(tries, finished, reached, longestEarly, longestDry, boosters, triesOf, firstFour, firstSix);
        foreach (var level in table.Take(lastLevel))
        {
            dry = GameData.Gold < ShopBuilder.ExtraTimePrice ? dry + 1 : 0;
            longestDry = Math.Max(longestDry, dry);
            var (failures, bought) = (0, false);
            while (true)
            {
                if (failures == GiveUpAfter)
                {
                    return Stop(false, level.Level);
                }

                if (!bought && failures >= BuyAfterFailures && GameData.Gold >= ShopBuilder.ExtraTimePrice)
                {
                    GameData.Gold -= ShopBuilder.ExtraTimePrice;
                    PlayerPrefsControll.SaveGold(prefs, GameData.Gold);
                    (bought, boosters) = (true, boosters + 1);
                }

                var round = (bought ? extraTime : plain)(level.Level)[random.Range(0, games)];
                tries++;
                triesOf[level.Level - 1]++;
                if (round.Won)
                {
                    if (earnsGold)
                    {
                        PlayerPrefsControll.SaveCompleted(prefs, level.Level, round.Score, StarRating.For(true, round.Score, level.StarScores));
                    }

                    break;
                }

                failures++;
                firstFour = firstFour == 0 && failures == 4 ? level.Level : firstFour;
                firstSix = firstSix == 0 && failures == 6 ? level.Level : firstSix;
                if (level.Level <= EarlyLevels)
                {
                    longestEarly = Math.Max(longestEarly, failures);
                }
            }
        }

        return Stop(lastLevel == table.Count, lastLevel + 1);
    }

    private static string Share(List<Result> results, Func<Result, bool> holds) => Invariant($"{100.0 * results.Count(holds) / results.Count:F1} %");

    /// <summary>The value below which the given share of the sorted values lies (nearest rank).</summary>
    private static int Quantile(List<int> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
