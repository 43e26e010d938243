/*
 * Drives a HeadlessGame frame by frame and checks how the advertisements in GoogleAdmob's static
 * bannerView and interstitial load, show, close and get replaced. Apart from the request test,
 * which needs no game, each test starts its own game and lets frames run before it reads those
 * members. Loading takes AdNetwork.AnswerFrames frames, so tests that need loaded ads begin with
 * StartOnMenu and those that need unloaded ones with Start and a single Step. A shown interstitial
 * holds the world, which the tests read from World.IsHeld and the game clock.
 */
namespace KeoPop.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. GoogleAdmob's ads are static, so a
/// game running in parallel would swap them under a test.
/// </summary>
[Collection("game")]
public sealed class GoogleAdmobTests
{
    [Fact]
    public void Every_visit_of_the_menu_makes_one_banner_and_one_interstitial_and_releases_the_ones_replaced()
    {
        using var game = new HeadlessGame().Start();
        game.Step();
        // The start has already made the first pair, so the lists begin with it and the three
        // visits below bring each to four.
        var banners = new List<BannerView> { GoogleAdmob.bannerView! };
        var interstitials = new List<InterstitialAd> { GoogleAdmob.interstitial! };

        for (var visit = 0; visit < 3; visit++)
        {
            game.World.Screens.LoadScene(KeoPopGame.MapScreen);
            game.Step();
            banners.Add(GoogleAdmob.bannerView!);
            interstitials.Add(GoogleAdmob.interstitial!);
        }

        // One ad from the start plus three visits makes four; a visit that reused an ad would give
        // fewer distinct objects.
        Assert.Equal(4, banners.Distinct().Count());
        Assert.Equal(4, interstitials.Distinct().Count());
        // The range leaves out the last ad, which is still in use; the three before it must be
        // destroyed along with their views.
        Assert.All(banners[..^1], b => Assert.True(b.IsDestroyed && b.View.destroyed));
        Assert.All(interstitials[..^1], i => Assert.True(i.IsDestroyed && i.View.destroyed));
        // Just one pair is left under Ads, so the views of replaced ads have also left the tree.
        Assert.Equal(["Banner", "Interstitial"], game.Obj("Ads").children.Select(c => c.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_answer_a_few_frames_later_and_all_fail_without_a_network(bool offline)
    {
        using var game = new HeadlessGame(offline: offline).Start();
        game.Step();
        var failures = new List<string>();
        // The handlers go on before the answer is due, otherwise the failures would be missed.
        GoogleAdmob.bannerView!.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);
        GoogleAdmob.interstitial!.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);

        // Together with the step above this makes AnswerFrames steps, the last moment without an
        // answer; the next single step brings it.
        game.Step(AdNetwork.AnswerFrames - 1);
        Assert.False(GoogleAdmob.isBannerLoaded);
        Assert.Empty(failures);

        game.Step();
        Assert.Equal(!offline, GoogleAdmob.isBannerLoaded);
        Assert.Equal(!offline, GoogleAdmob.bannerView.IsShown);
        Assert.Equal(!offline, GoogleAdmob.interstitial.IsLoaded());
        // Offline both requests fail, the banner's and the interstitial's, hence two messages.
        Assert.Equal(offline ? 2 : 0, failures.Count);
        Assert.Equal(!offline, game.Obj("Ads/Banner").activeInHierarchy);
    }

    [Fact]
    public void Offline_the_menu_works_as_usual_and_shows_no_advertisement()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();

        // Nothing has loaded offline, so this call must leave the world running; otherwise the
        // click on the level would not open the shop.
        GoogleAdmob.ShowInterstitial();
        game.Click("Map/worldMap/Content/Level1");

        Assert.False(game.World.IsHeld);
        Assert.True(game.Obj("Map/Shop").activeInHierarchy);
        Assert.DoesNotContain(game.Obj("Ads").children, c => c.activeSelf);
    }

    [Fact]
    public void Escape_closes_a_shown_interstitial_and_does_not_reach_the_menu()
    {
        using var game = new HeadlessGame().StartOnMenu();
        var closed = 0;
        GoogleAdmob.interstitial!.OnAdClosed += (_, _) => closed++;
        GoogleAdmob.ShowInterstitial();
        game.Step();

        // The interstitial takes the key: it closes once, and the menu's Quit panel stays shut.
        game.Escape();

        Assert.False(game.World.IsHeld);
        Assert.False(game.Obj("Ads/Interstitial").activeSelf);
        Assert.False(game.Obj("Map/Quit").activeSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_shown_interstitial_holds_the_game_until_its_close_button_and_shows_once()
    {
        using var game = new HeadlessGame().StartOnMenu();
        var opened = 0;
        var closed = 0;
        GoogleAdmob.interstitial!.OnAdOpening += (_, _) => opened++;
        GoogleAdmob.interstitial.OnAdClosed += (_, _) => closed++;

        GoogleAdmob.ShowInterstitial();
        // Read after the interstitial opened, so 30 frames and a tap outside the close button must
        // leave the clock at exactly this value.
        var held = game.World.Time.time;
        game.Step(30);
        game.Tap(new System.Numerics.Vector2(240, 400));

        Assert.True(game.World.IsHeld);
        Assert.Equal(held, game.World.Time.time);
        Assert.Equal(1, opened);

        game.Click("Ads/Interstitial/" + InterstitialAd.CloseButton);
        Assert.False(game.World.IsHeld);
        Assert.False(game.Obj("Ads/Interstitial").activeSelf);
        Assert.Equal(1, closed);
        // The clock moves only with a frame, so one is run before the comparison.
        game.Step();
        Assert.True(game.World.Time.time > held);

        // Showing used the interstitial up, so a further call finds nothing loaded and the world
        // is not held again.
        Assert.False(GoogleAdmob.interstitial.IsLoaded());
        GoogleAdmob.CallBigBanner();
        Assert.False(game.World.IsHeld);
    }

    [Fact]
    public void An_interstitial_that_has_not_loaded_is_not_shown()
    {
        using var game = new HeadlessGame().Start();
        game.Step();

        // One frame after the start the answer is still out, so the call is dropped and not kept
        // for later.
        GoogleAdmob.ShowInterstitial();

        Assert.False(game.World.IsHeld);
        Assert.False(GoogleAdmob.interstitial!.IsShown);
    }

    [Fact]
    public void A_hidden_banner_is_not_drawn_until_shown_again()
    {
        using var game = new HeadlessGame().StartOnMenu();
        var banner = GoogleAdmob.bannerView!;
        Assert.True(banner.IsShown);

        banner.Hide();
        Assert.False(game.Obj("Ads/Banner").activeSelf);

        banner.Show();
        // Checks the whole parent chain, since an active banner under an inactive parent would not
        // be drawn.
        Assert.True(game.Obj("Ads/Banner").activeInHierarchy);
    }

    [Fact]
    public void Each_load_gets_a_request_of_its_own_naming_the_test_device()
    {
        var first = GoogleAdmob.createAdRequest();
        var second = GoogleAdmob.createAdRequest();

        Assert.NotSame(first, second);
        Assert.Equal([AdSettings.TestDeviceId], first.TestDevices);
    }
}
