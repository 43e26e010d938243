namespace KeoPop.Game;

/// <summary>The game's advertising account: placeholders until the game has one.</summary>
public static class AdSettings
{
    public const string BannerAdUnitId = "keopop-banner-unit-placeholder";
    public const string InterstitialAdUnitId = "keopop-interstitial-unit-placeholder";
    public const string RewardedAdUnitId = "keopop-rewarded-unit-placeholder";
    public const string TestDeviceId = "keopop-test-device-placeholder";
}
