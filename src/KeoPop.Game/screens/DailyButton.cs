using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The main menu's "Daily" button: asks the server for today's daily run and plays it at once, without the boosters
/// the shop sold (they stay bought); its replay goes to the server through the outbox like any run. Once the player
/// is on today's daily board it shows their best of the day (another try may better it). Without a server it is greyed
/// and says so; a start that fails says why on the button for a moment.
/// </summary>
public sealed class DailyButton : Behaviour
{
    public const string Caption = "Daily";
    public const string NeedsServerText = "Daily needs the server";
    public const string StartingText = "Starting the daily...";

    private const float SayingSeconds = 3;

    public Text? caption;

    private bool _asking;
    private string _resting = Caption;

    protected override void Start()
    {
        var button = GetComponent<Button>()!;
        if (World.FindObjectOfType<GameServices>()?.Server == null)
        {
            button.interactable = false;
            Say(NeedsServerText);
            return;
        }

        button.onClick.AddListener(Ask);
        World.FindObjectOfType<GameServices>()!.ReadBoard(BoardChoice.Daily, board =>
        {
            if (board is { Local: false, Me: { } me } && !gameObject.destroyed)
            {
                _resting = $"Daily: best {me.Score}";
                if (!_asking)
                {
                    Say(_resting);
                }
            }
        });
    }

    private void Ask()
    {
        if (_asking || World.FindObjectOfType<GameServices>() is not { } services)
        {
            return;
        }

        _asking = true;
        StopAllCoroutines();
        SoundController.Intance?.Play(SoundController.CLIP.CLICK);
        Say(StartingText);
        services.StartDaily((run, why) =>
        {
            // The menu may have been left meanwhile: the answer then starts nothing.
            if (gameObject.destroyed || !gameObject.activeInHierarchy)
            {
                return;
            }

            if (run != null)
            {
                RoundSetup.ChooseLevel(LevelTable.Load()[run.Level - 1]);
                World.FindObjectOfType<RoundRecorder>()?.Issue(run.RunId, run.Seed, run.Level, daily: true);
                World.Screens.LoadSceneAsync(KeoPopGame.BoardScreen);
                return;
            }

            _asking = false;
            Say(why ?? NeedsServerText);
            StartCoroutine(SayCaptionAgain());
        });
    }

    private IEnumerator<Wait> SayCaptionAgain()
    {
        yield return Wait.ForSeconds(SayingSeconds);
        Say(_resting);
    }

    private void Say(string text) => caption?.text = text;
}
