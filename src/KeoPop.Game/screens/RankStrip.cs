using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The strip under the results: where the round stands on its level's board and that board's top three. With a
/// server it waits for the run's verified answer (a loading line until then, an offline line if none comes); without
/// one it shows the player's own best kept on this machine.
/// </summary>
public sealed class RankStrip : Behaviour
{
    public const string Loading = "Ranking your run...";

    public PanelGameOver? panel;

    /// <summary>The strip's frame, shown with the outcome.</summary>
    public GameObject? strip;
    public Text? title;

    /// <summary>The top three rows: each a name label and a score label.</summary>
    public (Text Name, Text Score)[] rows = [];

    public Color ownRow = Palette.Pink;
    public Color otherRow = Palette.Ink;

    private Replay? _round;
    private Standing? _shown;
    private bool _asked;

    protected override void Update()
    {
        if (panel is not { Shown: true })
        {
            Show(false);
            return;
        }

        if (!_asked)
        {
            _asked = true;
            _round = World.FindObjectOfType<RoundRecorder>()?.Last;
        }

        if (_round == null || World.FindObjectOfType<GameServices>() is not { } services)
        {
            Show(false);
            return;
        }

        Show(true);
        var standing = services.StandingOf(_round);
        if (standing == _shown && title is { text.Length: > 0 })
        {
            return;
        }

        _shown = standing;
        Fill(standing, _round.Start.Level);
    }

    private void Show(bool shown)
    {
        if (strip != null && strip.activeSelf != shown)
        {
            strip.SetActive(shown);
        }
    }

    private void Fill(Standing? standing, int level)
    {
        var board = standing?.Board;
        SetTitle(standing switch
        {
            null => Loading,
            { Board.Local: true } => board!.Me == null ? $"No best on level {level} here yet" : $"Your best on level {level}, on this machine",
            { Rank: { } rank } => $"Rank {rank} on level {level}",
            _ => standing.Note ?? "Not ranked",
        });

        var top = board?.Entries ?? [];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, score) = rows[i];
            var row = i < top.Count ? top[i] : null;
            name.text = row == null ? "" : row.Rank + ". " + Short(row.Name);
            score.text = row == null ? "" : row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var colour = row != null && row.Rank == board!.Me?.Rank && row.Name == board.Me.Name ? ownRow : otherRow;
            name.color = colour;
            score.color = colour;
        }

        if (standing is { Rank: not null, Board: null } && rows.Length > 0)
        {
            rows[0].Name.text = "Reading the board...";
        }
    }

    private void SetTitle(string text)
    {
        if (title != null)
        {
            title.text = text;
        }
    }

    /// <summary>A long name is cut to fit its column.</summary>
    internal static string Short(string name) => name.Length <= 14 ? name : name[..13] + "...";
}
