using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Watching a ranked run in the board view, from the menu or a panel: the run's replay is fetched from the server
/// (the screen held behind a "Loading" message meanwhile), then played at its own pace with the replay banner and a
/// "Back" button; Back or Escape leaves, back on the menu screen. The replay plays on stand-ins for the frames' input,
/// the wall clock and the preference store, and the round's statics, time and recorder are put back afterwards, so
/// the player's progress, gold, stars, bests and boosters are as before and nothing is recorded or sent.
/// <code>
/// ReplayWatch.Watch(world, row.RunId, reopen: w => OpenLeaderboard(w));
/// </code>
/// </summary>
public sealed class ReplayWatch : Behaviour
{
    public const string BackName = "Back";
    public const string LoadingText = "Loading the replay...";
    public const string NoServerText = "Watching a replay\nneeds the server";
    public const string NoAnswerText = "The server did not answer:\ntry again later";
    public const string NotThereText = "That replay is not\non the server";
    public const string CannotPlayText = "This replay cannot be played:\n";

    /// <summary>Above the replay banner, below the advertisements.</summary>
    private const int CanvasOrder = 95;

    internal const float BackWidth = 96;
    private const float BackHeight = 42;

    private Task<ServerLink.Answer>? _fetch;
    private Action<World>? _reopen;
    private GameObject? _cover;
    private Text? _message;
    private Button? _back;
    private Watched? _watched;

    /// <summary>The message shown over the screen (loading, or why the replay cannot be watched); null while none shows.</summary>
    public string? Message => _cover is { activeSelf: true } && _message != null ? _message.text : null;

    /// <summary>A replay is playing in the board view (or has ended there on its results).</summary>
    public bool Playing => _watched != null;

    /// <summary>
    /// Fetches run <paramref name="runId"/>'s replay and plays it in the board view. <paramref name="reopen"/> runs once
    /// the watch has been left and the menu screen has loaded again, to open what the player came from (a panel);
    /// leaving before the replay played keeps the screen as it is and runs nothing.
    /// </summary>
    public static ReplayWatch Watch(World world, string runId, Action<World>? reopen = null)
    {
        var watch = Make(world, reopen);
        watch._fetch = world.FindObjectOfType<GameServices>()?.FetchReplay(runId);
        if (watch._fetch == null)
        {
            watch.Say(NoServerText);
        }

        return watch;
    }

    /// <summary>Plays a replay's bytes in the board view, as <see cref="Watch(World, string, Action{World}?)"/> does once fetched.</summary>
    public static ReplayWatch Play(World world, byte[] replay, Action<World>? reopen = null)
    {
        var watch = Make(world, reopen);
        watch.Begin(replay);
        return watch;
    }

    private static ReplayWatch Make(World world, Action<World>? reopen)
    {
        var root = UiKit.CanvasRoot(world, "ReplayWatch", CanvasOrder);
        world.DontDestroyOnLoad(root);
        var watch = root.AddComponent<ReplayWatch>();
        watch._reopen = reopen;
        watch._cover = UiKit.Cover(root, "watchCover", Palette.Shade).gameObject;
        UiKit.Panel(watch._cover, "watchPanel", 0, 0, 400, 190);
        watch._message = UiKit.Label(watch._cover, "watchMessage", LoadingText, 0, -34, 370, 84, 22, Palette.Ink);
        watch._back = UiKit.Button(root, BackName, "Back", 0, 46, BackWidth, BackHeight, Palette.PinkButton, 22);
        watch._back.isCancel = true;
        watch._back.onClick.AddListener(watch.Close);
        // Held while it loads: the screen beneath takes no press, and Escape is the Back button's.
        world.HoldingLayer = root;
        // The fetch is looked at as each frame starts, as ticks stand still while the world is held.
        world.FrameStarting += watch.Poll;
        return watch;
    }

    private void Poll(float dt, FrameInput input)
    {
        if (_fetch is not { IsCompleted: true } fetch)
        {
            return;
        }

        _fetch = null;
        var answer = fetch.Result;
        if (answer is { Ok: true, Body: { } body })
        {
            Begin(body);
        }
        else
        {
            var message = answer.Status switch
            {
                0 => NoAnswerText,
                404 => NotThereText,
                _ => "The server did not\ngive the replay",
            };
            Say(message, answer.Error);
        }
    }

    /// <summary>A short message for the player; the whole reason goes to the log.</summary>
    private void Say(string message, string? reason = null)
    {
        _message!.text = message;
        _cover!.SetActive(true);
        World.Log.Notice($"replay not watched: {reason ?? message.Replace('\n', ' ')}");
    }

    /// <summary>The message's Back: the screen stays as it was.</summary>
    private void Close()
    {
        if (_watched == null)
        {
            End();
        }
    }

    private void Begin(byte[] bytes)
    {
        ReplayPlayback playback;
        try
        {
            playback = new ReplayPlayback(ReplayFormat.Read(bytes));
        }
        catch (ReplayException e)
        {
            var why = e.Problem switch
            {
                ReplayProblem.OtherRules => "another version of the game",
                ReplayProblem.Damaged or ReplayProblem.Cut or ReplayProblem.OtherFormat => "it is damaged",
                _ => "not a round of this game",
            };
            Say(CannotPlayText + why, e.Message);
            return;
        }

        World.HoldingLayer = null;
        _cover!.SetActive(false);
        // The way out sits at the right of the strip between the display and the board, the banner's mark at its left.
        _back!.gameObject.localPosition = new Vector3(VirtualScreen.Width / 2f - BoardScreenBuilder.Margin - BackWidth / 2, ReplayBanner.StripY, 0);
        _watched = new Watched(this, playback);
        World.StandIn = new StandIn(_watched, playback.Clock, new PreferenceStore(World.Log.Notice));
    }

    /// <summary>
    /// The replay has ended on its results: they offer nothing of their own (a watched round is not the player's to play
    /// again or go on from, nor its gold theirs), and Back stands where their Menu button is, as large.
    /// </summary>
    private void OnResults()
    {
        if (World.FindObjectOfType<PanelGameOver>() is not { } results)
        {
            return;
        }

        foreach (var button in new[] { results.ReplayWenWin, results.ReplayWenFailed, results.Next, results.Cancel })
        {
            button?.SetActive(false);
        }

        results.txtGold?.gameObject.SetActive(false);
        if (results.Cancel?.GetComponent<Image>() is { } menu)
        {
            _back!.gameObject.position = menu.gameObject.position;
            _back.GetComponent<Image>()!.size = menu.size;
            if (_back.gameObject.FindDeep("Text")?.GetComponent<Text>() is { } caption && menu.gameObject.FindDeep("Text")?.GetComponent<Text>() is { } menuCaption)
            {
                (caption.size, caption.fontSize) = (menuCaption.size, menuCaption.fontSize);
            }
        }
    }

    /// <summary>Back or Escape while the replay plays: everything is put back and the menu screen loads.</summary>
    private void Leave()
    {
        var watched = _watched!;
        World.StandIn = null;
        watched.PutBack();
        End();
        World.Screens.LoadScene(KeoPopGame.MapScreen);
        _reopen?.Invoke(World);
    }

    private void End()
    {
        _fetch = null;
        World.FrameStarting -= Poll;
        if (World.HoldingLayer == gameObject)
        {
            World.HoldingLayer = null;
        }

        World.Destroy(gameObject);
    }

    /// <summary>
    /// The frames of a watched replay: the round is set up as the first frame starts (the world's clock then reads the
    /// replay's), then each host frame plays the replay's next one, and once they are over the host's time with no
    /// input, so the round's results stay as they came. The person's own input is looked at only for the way out.
    /// </summary>
    private sealed class Watched(ReplayWatch watch, ReplayPlayback playback) : IFrameSource
    {
        private Action? _putBack;
        private ReplayBanner? _banner;
        private double _hostSeconds;
        private long _hostFrames;
        private bool _ended;

        public (float Dt, FrameInput Input) Next(float hostDt, FrameInput hostInput)
        {
            _hostSeconds += hostDt;
            _hostFrames++;
            if (_putBack == null)
            {
                SetUp();
            }

            if (Leaving(hostInput))
            {
                watch.Leave();
                return (hostDt, default);
            }

            if (playback.TryNext(out var dt, out var input))
            {
                return (dt, input);
            }

            if (!_ended)
            {
                _ended = true;
                watch.OnResults();
            }

            return (hostDt, default);
        }

        /// <summary>Escape, or a press on the Back button.</summary>
        private bool Leaving(FrameInput input) =>
            input.Keys.HasFlag(Key.Escape) ||
            (input.PointerDown && watch._back?.area is { } area && area.screenRect.Contains(input.PointerPosition.X, input.PointerPosition.Y));

        private void SetUp()
        {
            var world = watch.World;
            var time = world.Time;
            var (gameTime, unscaled, frames, scale) = (time.time, time.unscaledTime, time.frameCount, time.timeScale);
            var seed = world.Random.Range(int.MinValue, int.MaxValue);
            var recorder = world.FindObjectOfType<RoundRecorder>()!.Watch();
            var statics = GameStatics.SetAsideForReplay();
            _putBack = () =>
            {
                statics();
                recorder();
                // The game's time carries on from where it was, by the time the watch took.
                time.StartAt(gameTime + _hostSeconds, unscaled + _hostSeconds, frames + _hostFrames);
                time.timeScale = scale;
                world.Random.Reseed(seed);
                if (_banner != null)
                {
                    world.Destroy(_banner.gameObject);
                }
            };
            _banner = ReplayBanner.Make(world, playback);
            playback.Begin(world);
        }

        public void PutBack() => _putBack?.Invoke();
    }
}
