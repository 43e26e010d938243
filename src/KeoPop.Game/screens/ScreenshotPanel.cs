using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The screenshot button and the panel that shows the capture, as both screens carry them.</summary>
public static class ScreenshotPanel
{
    public static ScreenShot Build(GameObject buttonParent, float x, float y, GameObject canvas)
    {
        var button = UiKit.Button(buttonParent, "btnScreenshot", "", x, y, 56, 56, Art.Camera);
        var shot = button.gameObject.AddComponent<ScreenShot>();

        var panel = UiKit.Cover(canvas, "panelScreenshot", Palette.Shade).gameObject;
        UiKit.Box(panel, "Frame", 0, -20, 340, 560, Art.Panel, Color.White);
        shot.img = UiKit.Box(panel, "img", 0, -50, 288, 480, null, Color.White);
        shot.facebookShare = UiKit.Button(panel, "facebookShare", "Share", -80, 240, 150, 60, Art.Button(Palette.Blue));
        shot.cancel = UiKit.Button(panel, "cancel", "Close", 80, 240, 150, 60, Art.Button(Palette.Pink));
        shot.facebookShare.gameObject.SetActive(false);
        shot.cancel.gameObject.SetActive(false);
        panel.SetActive(false);
        shot.panelScreenshot = panel;
        return shot;
    }
}
