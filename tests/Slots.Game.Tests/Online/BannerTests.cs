/*
 * Tests BannerFeed on reply strings, then the whole path in a running scene: list fetched, picture
 * loaded, scene switched, ad shown and closed by its link, its close control or the back key.
 * Tests that expect the ad wait for AdCustomized.bannerLoaded before they switch scenes, because
 * the picture has to be there by then. Visibility is read from adObj as alpha together with
 * blocksRaycasts, since a transparent ad that still blocked would swallow clicks. Bad lists and
 * pictures come from a ScriptedServer.
 */
using System.Numerics;
using Slots.Game.Online;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Online;

/// <summary>The house banner list as the game cleans and reads it, and the house ad shown between scenes.</summary>
public sealed class BannerTests : IClassFixture<ContentServer>
{
    private readonly ContentServer content;

    public BannerTests(ContentServer content) => this.content = content;

    /// <summary>
    /// The arguments are pasted in without JSON escaping, so blanks reach the parser unchanged and
    /// a quote or backslash would break the text.
    /// </summary>
    private static string Banner(int id, string type, string url = "http://127.0.0.1/p.png", string target = "https://example.com/") =>
        "{\"id\":" + id + ",\"type\":\"" + type + "\",\"data\":{\"target_url\":\"" + target + "\",\"display_type\":\"image\",\"display_url\":\"" + url + "\"}}";

    /// <summary>
    /// The blanks after the colons and the line breaks between banners belong to the test input:
    /// the parser has to cope with them.
    /// </summary>
    private static string Feed(params string[] banners) => "{\"data\": {\"banners\": [" + string.Join(",\n", banners) + "]}}";

    /// <summary>
    /// The number is the id of the expected banner, with 0 for none, so a banner in these lists
    /// must not have id 0. A type matches by its beginning and by case: "fullscreen_promo" counts,
    /// "Fullscreen" does not. In the third list id 2 wins over id 3 because it comes first.
    /// </summary>
    public static TheoryData<string, int> Lists => new()
    {
        { Feed(Banner(1, "fullscreen_promo")), 1 },
        { Feed(Banner(1, "Fullscreen")), 0 },
        { Feed(Banner(1, "inline"), Banner(2, "fullscreen"), Banner(3, "fullscreen_big")), 2 },
        // A trailing comma inside an object, and blanks and line breaks anywhere.
        { "{\"data\":{\"banners\":[{\"id\":4,\"type\":\"fullscreen\",\"data\":{\"target_url\":\"https://e/\",\"display_url\":\"http://h/p.png\",},}]}}", 4 },
        { Feed(), 0 },
        { "not json", 0 },
        { "", 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_first_banner_of_a_fullscreen_type_is_the_house_ad(string reply, int id) =>
        Assert.Equal(id, BannerFeed.FirstFullscreen(BannerFeed.Parse(reply))?.id ?? 0);

    /// <summary>
    /// Cleaning does not look at where a blank stands, so "a b.png" becomes "ab.png" and not an
    /// address with an escaped blank.
    /// </summary>
    [Fact]
    public void Cleaning_removes_blanks_even_inside_values() =>
        Assert.Equal("http://h/ab.png", BannerFeed.FirstFullscreen(BannerFeed.Parse(Feed(Banner(1, "fullscreen", "http://h/a b.png"))))!.data!.display_url);

    /// <summary>
    /// The scale is the larger of the two side ratios. A 1080 x 1920 picture gives 1 and 0.5625, so
    /// 1; a 2160 x 1080 picture gives 0.5 and 1, so 1 again. The smaller ratio would leave part of
    /// the panel bare.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 540, 2f)]
    [InlineData(1080, 1080, 1f)]
    [InlineData(2160, 1080, 1f)]
    public void Cover_fit_in_a_1080_square_panel(int width, int height, float scale) =>
        Assert.Equal(scale, BannerFeed.CoverScale(new Vector2(1080, 1080), new Vector2(width, height)), 5);

    /// <summary>
    /// Keeps the addresses instead of starting a browser, so a test can tell whether a link was
    /// followed and how often.
    /// </summary>
    private sealed class Opened : IUrlOpener
    {
        public List<Uri> Pages { get; } = new();
        public void Open(Uri address) => Pages.Add(address);
    }

    [Fact]
    public void The_served_ad_covers_the_window_shows_on_the_way_back_and_its_link_opens_as_a_page()
    {
        var opened = new Opened();
        var s = new OnlineScene(content, content.BaseUrl, before: w => w.Device.UrlOpener = opened);
        var ads = AdCustomized.Instance!;
        s.Game.RunUntil(() => ads.bannerLoaded, "the house ad");
        // The picture scaled to cover the 1280 x 720 panel, keeping its shape.
        var size = ads.button!.gameObject.rectTransform.sizeDelta;
        var picture = ((Image)ads.button.targetGraphic!).sprite!.texture;
        // Both sides must reach the panel's size and at least one must match it, which rules out a
        // picture larger than covering needs. The hundredth allows for float rounding.
        Assert.True(size.X >= 1280 - 0.01f && size.Y >= 720 - 0.01f && (Math.Abs(size.X - 1280) < 0.01f || Math.Abs(size.Y - 720) < 0.01f), size.ToString());
        Assert.Equal((float)picture.Width / picture.Height, size.X / size.Y, 3);
        // Being loaded does not show the ad; it stays hidden until the scene changes.
        Assert.Equal(0, ads.adObj!.alpha);

        s.Test.Click("Canvas/MainGame/TopBar/Exit");
        s.Game.RunUntil(() => s.World.Scenes.activeSceneName == "Menu" && ads.adObj.alpha >= 1 && ads.adObj.blocksRaycasts, "the ad in the lobby");

        s.Test.Click("HouseAd/Ad/Banner");
        s.Game.Advance(0.3);
        Assert.Equal("https://www.example.com/", Assert.Single(opened.Pages).AbsoluteUri);
        Assert.Equal(0, ads.adObj.alpha);
        Assert.False(ads.adObj.blocksRaycasts);
    }

    [Fact]
    public void A_theme_chosen_in_the_lobby_shows_the_ad_over_the_machine_and_the_back_key_closes_only_the_ad()
    {
        var opened = new Opened();
        var s = new OnlineScene(content, content.BaseUrl, theme: null, before: w =>
        {
            w.Device.UrlOpener = opened;
            DailyBonus.CollectedToday(w);
        });
        var ads = AdCustomized.Instance!;
        // The click below needs three things: the picture loaded, so that the switch has an ad to
        // show, the intro gone, and the theme's item ready to be played.
        s.Game.RunUntil(() => ads.bannerLoaded && !Slots.Game.Lobby.MenuManager.Instance!.IntroShowing
                              && s.World.Find("Canvas/Themes/Content/fruits")?.GetComponent<Slots.Game.Lobby.ItemGame>() is { Ready: true },
            "the lobby with the house ad", OnlineScene.SlowStart);
        Assert.Equal(0, ads.adObj!.alpha);

        s.Test.Click("Canvas/Themes/Content/fruits/Play");
        // The overlay covers the switch at once; the ad comes once the machine is up.
        Assert.True(ads.loadingObj!.blocksRaycasts);
        s.Game.RunUntil(() => s.Game.Context.MachineStarted && ads.adObj.alpha >= 1 && ads.adObj.blocksRaycasts, "the ad over the machine",
            OnlineScene.SlowStart);
        Assert.Equal("Game", s.World.Scenes.activeSceneName);

        s.Test.PressKey(Key.Escape);
        s.Game.Advance(0.5);
        Assert.Equal(0, ads.adObj.alpha);
        Assert.False(ads.adObj.blocksRaycasts);
        Assert.Equal("Game", s.World.Scenes.activeSceneName);
        // A switch that had merely been requested would still report "Game" as the active scene,
        // so the pending load is checked too. Together they show that the key stopped at the ad.
        Assert.False(s.World.Scenes.IsLoadPending);
        Assert.Empty(opened.Pages);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Without_a_house_ad_a_theme_switch_shows_the_networks_interstitial_where_the_operator_turned_them_on(int setting, bool shown)
    {
        // "<<<" cannot be read as a banner list, so no house ad gets ready and the switch falls to
        // the interstitial. The other replies let the lobby and the machine start.
        using var server = new ScriptedServer(r => r.Path switch
        {
            "/api/v1/banners" => Answer.Text("<<<"),
            "/jackpot.php" => Answer.Text("1000"),
            _ => Answer.Json("{\"Items\":[]}"),
        });
        var s = new OnlineScene(content, server.Url, theme: null, before: w =>
        {
            DailyBonus.CollectedToday(w);
            w.Settings.SetInt(Slots.Game.Monetisation.SceneSwitchInterstitial.SettingKey, setting);
        });
        s.Game.RunUntil(() => server.SeenAt("/api/v1/banners").Length > 0 && !Slots.Game.Lobby.MenuManager.Instance!.IntroShowing
                              && s.World.Find("Canvas/Themes/Content/fruits")?.GetComponent<Slots.Game.Lobby.ItemGame>() is { Ready: true },
            "the lobby", OnlineScene.SlowStart);
        Assert.False(AdCustomized.Instance!.bannerLoaded);

        s.Test.Click("Canvas/Themes/Content/fruits/Play");
        s.Game.RunUntil(() => s.Game.Context.MachineStarted, "the machine", OnlineScene.SlowStart);
        // The wait gives the interstitial time to appear, without which the case that expects none
        // would prove little.
        s.Game.Advance(1);
        Assert.Equal(shown, s.Test.Find("Ads/Interstitial").activeSelf);
    }

    [Fact]
    public void The_close_control_hides_the_ad_without_following_its_link()
    {
        var opened = new Opened();
        var s = new OnlineScene(content, content.BaseUrl, before: w => w.Device.UrlOpener = opened);
        var ads = AdCustomized.Instance!;
        s.Game.RunUntil(() => ads.bannerLoaded, "the house ad");
        s.Test.Click("Canvas/MainGame/TopBar/Exit");
        s.Game.RunUntil(() => ads.adObj!.blocksRaycasts, "the ad in the lobby");
        s.Test.Click("HouseAd/Ad/Close");
        s.Game.Advance(0.3);
        Assert.Empty(opened.Pages);
        Assert.Equal(0, ads.adObj!.alpha);
    }

    /// <summary>
    /// The marker {base} is replaced inside the test, because the server's address is not known
    /// until it runs.
    /// </summary>
    public static TheoryData<string, string> BadAds => new()
    {
        { "missing", Feed(Banner(1, "fullscreen", "{base}missing.png")) },
        { "garbage", Feed(Banner(1, "fullscreen", "{base}garbage.png")) },
        { "local file", Feed(Banner(1, "fullscreen", "file:///etc/passwd")) },
        { "empty address", Feed(Banner(1, "fullscreen", "")) },
        { "list garbage", "<<<" },
    };

    [Theory]
    [MemberData(nameof(BadAds))]
    public void Without_a_decoded_picture_no_house_ad_is_ready(string what, string list)
    {
        // Declared first because the handler reads the server's own address. It runs on a request,
        // by which time the variable is assigned. A using variable cannot be reassigned, so
        // disposal is left to a second one.
        ScriptedServer? server = null;
        server = new ScriptedServer(r => r.Path switch
        {
            "/api/v1/banners" => Answer.Json(list.Replace("{base}", server!.Url, StringComparison.Ordinal)),
            "/garbage.png" => Answer.Text("not a picture"),
            "/Control.php" => Answer.Json("{\"Items\":[]}"),
            _ => Answer.Text("", 404),
        });
        using var _ = server;
        var s = new OnlineScene(content, server.Url, theme: null);
        s.Game.RunUntil(() => server.SeenAt("/api/v1/banners").Length > 0, "the banner list");
        s.Game.Advance(1.0);
        // Replies come in real time, not game time. The sleep lets a picture request finish, and
        // the frames after it let the game act on the result before the ad is declared not ready.
        Thread.Sleep(200);
        s.Game.Advance(0.5);
        Assert.False(AdCustomized.Instance!.bannerLoaded, what);
        // The file address must not be turned into a request to the server either.
        Assert.DoesNotContain(server.Seen, r => r.Path.Contains("passwd", StringComparison.Ordinal));
    }
}
