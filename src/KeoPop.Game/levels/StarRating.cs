namespace KeoPop.Game;

/// <summary>
/// The stars of a round: one for meeting the mission, a second and a third for the score reaching the level's star
/// scores. Each star newly earned on a level pays one gold, once.
/// </summary>
public static class StarRating
{
    public const int Most = 3;

    public const int GoldPerStar = 1;

    public static int For(bool completed, int score, IReadOnlyList<int> starScores)
    {
        if (!completed)
        {
            return 0;
        }

        var stars = 1;
        foreach (var needed in starScores)
        {
            if (score >= needed && stars < Most)
            {
                stars++;
            }
        }

        return stars;
    }
}
