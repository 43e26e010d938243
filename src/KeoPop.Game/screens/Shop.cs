using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The booster shop's play button: a grey cover, a short wait, then the board screen loads in the background.
/// The menu's tune plays on until the board's takes over from it.
/// </summary>
public sealed class Shop : Behaviour
{
    private const float PlayDelay = 1.4f;

    public Button? playButton;
    public GameObject? panelGray;

    protected override void Start() => playButton?.onClick.AddListener(Play);

    public void Play()
    {
        SoundController.Intance?.Play(SoundController.CLIP.CLICK);
        panelGray?.SetActive(true);
        StartCoroutine(play());
    }

    /// <summary>Back to the world map, calling off a start that is waiting; the boosters bought stay bought.</summary>
    public void Close()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        StopAllCoroutines();
        panelGray?.SetActive(false);
        gameObject.SetActive(false);
    }

    private IEnumerator<Wait> play()
    {
        yield return Wait.ForSeconds(PlayDelay);
        // The round does not load over the quit dialog's question: it waits for the answer.
        while (World.FindObjectOfType<QuitDialog>() is { Asking: true })
        {
            yield return Wait.NextFrame;
        }

        World.Screens.LoadSceneAsync(KeoPopGame.BoardScreen);
    }
}
