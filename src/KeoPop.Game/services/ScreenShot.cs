/*
 * Carries a screenshot from tap to dismissal: Awake takes the screen size, Start makes the capture
 * rectangle from it and wires the buttons, and OnClick starts a coroutine that reads the screen
 * into a new texture. That coroutine opens the panel and starts a second one for the delayed
 * buttons. Both buttons end in callcancel, which hides them and the panel again.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The screenshot button: captures the drawn screen at the end of the frame of the tap, keeps it in
/// <see cref="GameData.ScreenShot"/> and shows it in a panel whose share and cancel buttons appear a second later.
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public GameObject? panelScreenshot;
    public Image? img;
    public Button? facebookShare;
    public Button? cancel;

    private RectF rect;
    private int width;
    private int height;

    protected override void Awake()
    {
        width = World.Screen.width;
        height = World.Screen.height;
    }

    protected override void Start()
    {
        rect = new RectF(0, 0, width, height);
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        facebookShare?.onClick.AddListener(ShareScreenShotToFacebook);
        cancel?.onClick.AddListener(Cancel);
    }

    public void OnClick()
    {
        SoundController.Intance?.Play(SoundController.CLIP.CLICK);
        StartCoroutine(TakeScreenshot());
    }

    private IEnumerator<Wait> TakeScreenshot()
    {
        // Waits until the frame is drawn; the panel is opened only after the read, which keeps it
        // out of its own picture.
        yield return Wait.EndOfFrame;
        var texture = new Texture((int)rect.Width, (int)rect.Height, TextureFormat.Rgb24, mipmaps: false);
        GameData.ScreenShot = texture;
        World.Capture.ReadScreen(texture);
        texture.Apply();
        panelScreenshot?.SetActive(true);
        StartCoroutine(showButton());
        if (img != null)
        {
            img.sprite = new Sprite("ScreenShot", texture, new RectF(0, 0, World.Screen.width, World.Screen.height), 100, new Vector2(0.5f, 0.5f));
        }
    }

    private IEnumerator<Wait> showButton()
    {
        yield return Wait.ForSeconds(1);
        facebookShare?.gameObject.SetActive(true);
        cancel?.gameObject.SetActive(true);
    }

    public void ShareScreenShotToFacebook()
    {
        SoundController.Intance?.Play(SoundController.CLIP.CLICK);
        callcancel();
    }

    public void Cancel()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        callcancel();
    }

    private void callcancel()
    {
        // The buttons are switched off themselves, not just hidden with the panel, so the next
        // shot opens without them until its second has passed.
        facebookShare?.gameObject.SetActive(false);
        cancel?.gameObject.SetActive(false);
        panelScreenshot?.SetActive(false);
    }
}
