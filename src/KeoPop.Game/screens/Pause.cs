/*
 * Follows the shared GameControll.isPause flag: Update fills or empties the backdrop from it each
 * frame, and the resume button and Escape both end in Resume, which clears it, hides the panel and
 * starts the count-in.
 */
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The pause panel: resume (button or Escape) or leave for the menu screen.</summary>
public sealed class Pause : Behaviour
{
    public Image? image;
    public Button? resume;
    public Button? menu;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null)
        {
            image.fillAmount = 0;
        }

        resume?.onClick.AddListener(Resume);
        menu?.onClick.AddListener(Menu);
    }

    protected override void Update()
    {
        if (image != null)
        {
            image.fillAmount = GameControll.isPause ? 1 : 0;
        }

        // Escape counts only while the flag is set, so a press in an unpaused round does not start
        // another count-in.
        if (World.Input.GetKeyDown(Key.Escape) && GameControll.isPause)
        {
            Resume();
        }
    }

    public void Resume()
    {
        SoundController.Intance?.Play(SoundController.UI.TOGGLE);
        GameControll.isPause = false;
        gameObject.SetActive(false);
        // Sets full speed outright; a different scale from before the pause is not restored.
        World.Time.timeScale = 1;
        World.FindObjectOfType<GameControll>()?.CountIn();
    }

    public void Menu()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        World.Screens.LoadScene(KeoPopGame.MapScreen);
    }
}
