/*
 * Checks the lobby's coin shower and its money balance on a test clock that moves by the seconds
 * handed to Advance, so a test can look just before and just after a moment. Shower builds a small
 * world for the coin tests, with or without the picture and the title object. The balance test
 * builds its own world with a stored amount, and follows that amount through the setting, the
 * Money value and the label. ParseMoney is called directly, without a world.
 */
using Slots.Game.Lobby;

namespace Slots.Game.Tests.Lobby;

public class LobbyEffectsTests
{
    /// <summary>
    /// Title is returned even when withTitle is false. It then exists in the scene but the drop has
    /// no link to it, which lets a test prove the drop leaves it alone.
    /// </summary>
    private static (TestWorld test, CoinDrop drop, GameObject title) Shower(bool withImage, bool withTitle)
    {
        var test = new TestWorld();
        // Filled in by the Build callback, so these hold real objects only once Build has
        // returned.
        CoinDrop drop = null!;
        GameObject title = null!;
        test.Build(() =>
        {
            var canvas = test.CreateCanvas();
            var g = test.world.CreateUI("Shower", canvas.transform);
            if (withImage) g.AddComponent<Image>().enabled = false;
            var states = g.AddComponent<Animator>();
            AnimatorPresets.Activation(states, "CoinDrop", "Stop").On("Stop", _ => { });
            title = test.world.CreateUI("Title", canvas.transform);
            drop = g.AddComponent<CoinDrop>(c =>
            {
                c.delayTime = 1;
                c.fxTitleObject = withTitle ? title : null;
            });
        });
        return (test, drop, title);
    }

    [Fact]
    public void A_shower_shows_for_its_time_and_a_new_one_runs_its_full_time_again()
    {
        var (test, drop, title) = Shower(true, true);
        Assert.False(title.activeSelf);
        drop.ShowMotion();
        Assert.True(drop.isShowing);
        Assert.True(title.activeSelf);
        test.Advance(0.7);
        // Starts again 0.7 s into a 1 s shower. At 1.2 s the first would have ended but the second
        // still runs; it ends at 1.7 s, so by 1.8 s both coins and title are gone.
        drop.ShowMotion();
        test.Advance(0.5);
        Assert.True(drop.isShowing);
        test.Advance(0.6);
        Assert.False(drop.isShowing);
        Assert.False(title.activeSelf);
    }

    [Fact]
    public void Without_a_picture_nothing_shows_and_without_a_title_only_the_coins()
    {
        var (test, drop, title) = Shower(false, true);
        drop.ShowMotion();
        test.Advance(0.1);
        Assert.False(drop.isShowing);
        Assert.False(title.activeSelf);

        var (test2, drop2, title2) = Shower(true, false);
        // Hidden by hand, as this drop has no title to hide. If ShowMotion touched it, the check
        // below would see it active.
        title2.SetActive(false);
        drop2.ShowMotion();
        Assert.True(drop2.isShowing);
        Assert.False(title2.activeSelf);
        test2.Advance(1.1);
        Assert.False(drop2.isShowing);
    }

    /// <summary>
    /// "NaN" and "Infinity" are texts that .NET can parse to a double, so a successful parse is not
    /// enough: the result must be finite too.
    /// </summary>
    [Theory]
    [InlineData("2500000", 2_500_000)]
    [InlineData("12.5", 12.5)]
    [InlineData("a lot", 0)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("", 0)]
    public void A_stored_balance_that_is_no_number_reads_as_nothing(string stored, double money) =>
        Assert.Equal(money, MenuManager.ParseMoney(stored));

    [Fact]
    public void The_balance_never_goes_below_zero_is_stored_at_once_and_counts_up_after_a_second()
    {
        var test = new TestWorld();
        // Stored before the world is built, because the menu takes its starting balance from this
        // setting.
        test.world.Settings.SetString("mm", "1000");
        MenuManager menu = null!;
        Text label = null!;
        test.Build(() =>
        {
            var canvas = test.CreateCanvas();
            label = test.world.CreateUI("Money", canvas.transform).AddComponent<Text>();
            menu = test.world.Create("Lobby").AddComponent<MenuManager>(m => m.moneyLabel = label);
        });
        Assert.Equal("1,000", label.text);
        // 1,000 + 250,000 = 251,000 is in the settings at once, while the label still reads 1,000
        // after 0.9 s and reaches the new sum by 4.1 s.
        menu.PlusMoney(250_000);
        Assert.Equal("251000", test.world.Settings.GetString("mm"));
        test.Advance(0.9);
        Assert.Equal("1,000", label.text);
        test.Advance(3.2);
        Assert.Equal("251,000", label.text);
        // 251,000 - 1,000,000 would be -749,000; the balance stops at 0, and the stored text with
        // it.
        menu.PlusMoney(-1_000_000);
        Assert.Equal(0, menu.Money);
        Assert.Equal("0", test.world.Settings.GetString("mm"));
        test.Advance(4.2);
        Assert.Equal("0", label.text);

        // Clips that are not there change nothing.
        menu.audioSource = test.world.Create("Music").AddComponent<AudioSource>();
        // Index 0 is in range but holds null, while 5 and -1 lie outside the array. ChangeSound
        // must get through all three without throwing.
        menu.audioClips = [null];
        menu.ChangeSound(0);
        menu.ChangeSound(5);
        menu.ChangeSound(-1);
        Assert.Null(menu.audioSource.clip);
    }
}
