using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The screenshot button and the panel that shows the capture, as both screens carry them.</summary>
public static class ScreenshotPanel
{
    public static ScreenShot Build(GameObject buttonParent, float x, float y, GameObject canvas, float buttonSize = 56)
    {
        var button = UiKit.Button(buttonParent, "btnScreenshot", "", x, y, buttonSize, buttonSize, Art.Camera);
        var shot = button.gameObject.AddComponent<ScreenShot>();

        var panel = UiKit.Cover(canvas, "panelScreenshot", Palette.Shade).gameObject;
        // The picture keeps the screen's shape inside the frame's border; the buttons sit inside the frame below it.
        UiKit.Panel(panel, "Frame", 0, 0, 356, 600);
        shot.img = UiKit.Box(panel, "img", 0, -52, 276, 460, null, Color.White);
        shot.facebookShare = UiKit.Button(panel, "facebookShare", "Share", -76, 238, 140, 60, Palette.BlueButton);
        shot.cancel = UiKit.Button(panel, "cancel", "Close", 76, 238, 140, 60, Palette.PinkButton);
        panel.AddComponent<Appear>().scaleFrom = 0.85f;
        panel.GetComponent<Appear>()!.scaleSelf = false;
        panel.GetComponent<Appear>()!.fadeSeconds = 0;
        shot.facebookShare.gameObject.SetActive(false);
        shot.cancel.gameObject.SetActive(false);
        panel.SetActive(false);
        shot.panelScreenshot = panel;
        return shot;
    }
}
