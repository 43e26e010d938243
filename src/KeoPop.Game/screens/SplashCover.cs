using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Keeps the splash clean: while the loading view is up, a strip of its own sky is drawn over the banner's
/// place, above the advertisements. The banner itself stays shown, as the advertising expects.
/// </summary>
public sealed class SplashCover : Behaviour
{
    /// <summary>Above the advertisements' canvas.</summary>
    public const int CanvasOrder = 150;

    public GameObject? loading;
    public GameObject? cover;

    protected override void Update() => cover?.SetActive(loading != null && loading.activeSelf);
}
