using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The strip under the results: where the round stands on its level's board and that board's top three. With a
/// server it waits for the run's verified answer (a loading line until then, an offline line if none comes); without
/// one it shows the player's own best kept on this machine. A daily run stands on the day's board.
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

    // Deep enough to read on the strip's cream.
    public Color ownRow = Palette.PinkButton.Face;
    public Color otherRow = Palette.Ink;

    private float _titleY;
    private Replay? _round;
    private bool _daily;
    private Standing? _shown;
    private bool _asked;

    protected override void Awake() => _titleY = title?.gameObject.localPosition.Y ?? 0;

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
            var recorder = World.FindObjectOfType<RoundRecorder>();
            (_round, _daily) = (recorder?.Last, recorder?.Daily == true);
        }

        // A replay played back, watched or from the command line, is someone's run, not the player's.
        if (_round == null || World.FindObjectOfType<ReplayBanner>() != null || World.FindObjectOfType<GameServices>() is not { } services)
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
            { Rank: { } rank } => _daily ? $"Rank {rank} on today's board" : $"Rank {rank} on level {level}",
            _ => standing.Note ?? "Not ranked",
        });

        var top = board?.Entries ?? [];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, score) = rows[i];
            var row = i < top.Count ? top[i] : null;
            // The rank before the name takes about two letters' room.
            name.text = row == null ? "" : row.Rank + ". " + NameFit.Cut(row.Name, name.fontSize, name.size.X - 2.2f * name.fontSize);
            score.text = row == null ? "" : row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var colour = row != null && board!.Me is { } me && row.IsSameRow(me) ? ownRow : otherRow;
            name.color = colour;
            score.color = colour;
        }

        if (standing is { Rank: not null, Board: null } && rows.Length > 0)
        {
            rows[0].Name.text = "Reading the board...";
        }

        // A line alone stands in the middle of the strip.
        if (title != null)
        {
            var alone = rows.All(r => r.Name.text.Length == 0);
            title.gameObject.localPosition = title.gameObject.localPosition with { Y = alone ? 0 : _titleY };
        }
    }

    private void SetTitle(string text)
    {
        if (title != null)
        {
            title.text = text;
        }
    }
}
