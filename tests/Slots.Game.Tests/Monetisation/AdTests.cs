/*
 * Checks the ad facade in two ways: against a scripted network, where the test itself decides when
 * a load finishes, fails or pays a reward, and against the local network, whose overlays are found
 * and clicked in the scene. A video or interstitial must be loaded before it can show; a request
 * that comes too early shows nothing and its callback is dropped. Rewards reach the callback after
 * a short delay, so the tests advance time before counting calls.
 */
using Slots.Game.Monetisation;

namespace Slots.Game.Tests.Monetisation;

public class AdTests
{
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.05, 1)]
    [InlineData(0.2, 2)]
    public void Rewards_closer_than_a_tenth_of_a_second_run_the_callback_once(double gap, int expected)
    {
        var network = new ScriptedAdNetwork();
        var (test, ads, _) = AdWorld.Scripted(network, usingAdmob: true);
        int calls = 0;
        network.Video.FinishLoad();
        ads.ShowReward(() => calls++);
        Assert.Equal(1, network.Video.Shows);

        network.Video.Reward();
        test.Advance(gap);
        network.Video.Reward();
        // The callback waits about a tenth of a second. With a gap of 0.05 s it is still pending
        // when the second reward arrives, and the two end in one call; with 0.2 s the first has
        // already run, and the second adds another.
        Assert.Equal(gap >= 0.1 ? 1 : 0, calls);
        test.Advance(0.5);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Without_the_adapter_nothing_loads_no_video_shows_and_an_interstitial_only_starts_loading()
    {
        var network = new ScriptedAdNetwork();
        var (test, ads, _) = AdWorld.Scripted(network, usingAdmob: false);
        test.Advance(1);
        // With the adapter off, start-up requests nothing from the network.
        Assert.Equal(0, network.Video.Loads);
        Assert.Empty(network.Interstitials);

        int calls = 0, noVideo = 0;
        ads.NoVideo += () => noVideo++;
        ads.ShowReward(() => calls++);
        ads.ShowInterstitial();
        test.Advance(1);

        Assert.Equal(0, network.Video.Loads);
        Assert.Equal(0, network.Video.Shows);
        Assert.Equal(0, calls);
        // The refused video is reported once through NoVideo, and its callback never runs.
        Assert.Equal(1, noVideo);
        // The interstitial request creates one ad and loads it but does not show it.
        var interstitial = Assert.Single(network.Interstitials);
        Assert.Equal(1, interstitial.Loads);
        Assert.Equal(0, interstitial.Shows);
    }

    [Fact]
    public void A_failed_first_load_is_seen_and_not_retried_on_its_own_and_the_next_request_loads_again()
    {
        var network = new ScriptedAdNetwork();
        var (test, ads, admob) = AdWorld.Scripted(network, usingAdmob: true);
        Assert.Equal(1, network.Video.Loads);
        Assert.Equal(AdsState.Loading, admob.rewardState);

        network.Video.Fail();
        test.Advance(5);
        Assert.Equal(AdsState.Error, admob.rewardState);
        // Five seconds pass without a second load, so only a new request leaves the error state.
        Assert.Equal(1, network.Video.Loads);

        int calls = 0;
        ads.ShowReward(() => calls++);
        // This request finds the error state, so it only starts a load.
        Assert.Equal(2, network.Video.Loads);
        Assert.Equal(AdsState.Loading, admob.rewardState);
        network.Video.FinishLoad();
        ads.ShowReward(() => calls++);
        Assert.Equal(1, network.Video.Shows);
        network.Video.Reward();
        test.Advance(0.2);
        // Both requests passed a counting callback; a total of 1 shows that the one from before
        // the load was dropped.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_reward_asked_for_before_the_video_has_loaded_shows_nothing_and_the_video_is_there_next_time()
    {
        var w = new AdWorld();
        int calls = 0, noVideo = 0;
        w.Ads.NoVideo += () => noVideo++;

        w.Ads.ShowReward(() => calls++);
        Assert.Equal(1, noVideo);
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.2);
        // The finished load does not open the video for the earlier request.
        Assert.False(w.Test.Find("Ads/RewardVideo").activeSelf);
        Assert.Equal(0, calls);

        w.Ads.ShowReward(() => calls++);
        Assert.True(w.Test.Find("Ads/RewardVideo").activeSelf);
        Assert.Equal("5", w.Test.Label("Ads/RewardVideo/Frame/Ring/Countdown"));
        Assert.False(w.Test.Find("Ads/RewardVideo/Frame/Collect").activeSelf);
        // Stops 0.1 s short of the reward, when neither the callback nor the Collect button may
        // have appeared.
        w.Test.Advance(LocalAdNetwork.RewardSeconds - 0.1);
        Assert.Equal(0, calls);
        Assert.False(w.Test.Find("Ads/RewardVideo/Frame/Collect").activeSelf);

        // Covers the last 0.1 s of the video, the delay before the callback and a small margin.
        w.Test.Advance(0.1 + AdAdmob.RewardDelaySeconds + 0.05);
        Assert.Equal(1, calls);
        Assert.Equal("REWARD EARNED!", w.Test.Label("Ads/RewardVideo/Frame/Status"));
        w.Test.Click("Ads/RewardVideo/Frame/Collect");
        Assert.False(w.Test.Find("Ads/RewardVideo").activeSelf);
        // Collect only closes the video; the reward was granted before the click and is not
        // granted again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_the_network_offline_the_first_load_fails_and_once_it_is_back_a_request_loads_and_the_video_shows()
    {
        // The setting is written before the services are built, so the very first load already
        // finds the network offline.
        var w = new AdWorld(settings: s => s.SetInt(LocalAdNetwork.OfflineKey, 1));
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.1);
        Assert.Equal(AdsState.Error, w.Admob.rewardState);
        // No retry loop: the state stays where the failure left it.
        w.Test.Advance(10);
        Assert.Equal(AdsState.Error, w.Admob.rewardState);

        w.World.Settings.SetInt(LocalAdNetwork.OfflineKey, 0);
        int calls = 0;
        w.Ads.ShowReward(() => calls++);
        // Coming back online changes nothing by itself; the request is what moves the state from
        // Error to Loading.
        Assert.Equal(AdsState.Loading, w.Admob.rewardState);
        Assert.False(w.Test.Find("Ads/RewardVideo").activeSelf);
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.1);

        w.Ads.ShowReward(() => calls++);
        Assert.True(w.Test.Find("Ads/RewardVideo").activeSelf);
        w.Test.Advance(LocalAdNetwork.RewardSeconds + 0.2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_three_seconds_and_the_next_one_loads()
    {
        var w = new AdWorld();
        w.Ads.ShowInterstitial();
        Assert.False(w.Test.Find("Ads/Interstitial").activeSelf);
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.1);

        w.Ads.ShowInterstitial();
        Assert.True(w.Test.Find("Ads/Interstitial").activeSelf);
        Assert.Equal("CLOSE IN 3", w.Test.Label("Ads/Interstitial/Frame/Timer"));
        // Stops 0.1 s before the ad may be closed; the 0.15 s that follow cross that limit by 0.05
        // s.
        w.Test.Advance(InterstitialBeforeClose);
        Assert.False(w.Test.Find("Ads/Interstitial/Frame/Close").activeSelf);
        w.Test.Advance(0.15);
        w.Test.Click("Ads/Interstitial/Frame/Close");
        Assert.False(w.Test.Find("Ads/Interstitial").activeSelf);

        // No request is made after closing, so the next ad must have been loaded without one.
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.1);
        w.Ads.ShowInterstitial();
        Assert.True(w.Test.Find("Ads/Interstitial").activeSelf);
    }

    private const double InterstitialBeforeClose = LocalAdNetwork.InterstitialCloseSeconds - 0.1;

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_banner_shows_once_loaded_at_the_top_or_the_bottom(bool onTop, float anchorY)
    {
        var w = new AdWorld();
        // The side is chosen before the request; an anchor of 1 is the top edge and 0 the bottom.
        w.Admob.isOnTop = onTop;
        w.Ads.RequestBanner();
        Assert.False(w.Test.Find("Ads/Banner").activeSelf);
        w.Test.Advance(LocalAdNetwork.LoadSeconds + 0.1);

        var banner = w.Test.Find("Ads/Banner");
        Assert.True(banner.activeSelf);
        Assert.Equal(anchorY, banner.rectTransform.anchorMin.Y);
        w.Ads.DestroyBanner();
        Assert.False(banner.activeSelf);
    }
}
