/*
 * Plays the golden egg bonus game in a lobby with scripted random numbers and checks stages,
 * prizes, the egg count and when the panel closes. OpenEGG hands out eggs, the start button begins
 * one, and taps take it from stage 0 to the break at stage 3, where the prize is paid. Random
 * values must be queued in the order the game draws them, before the tap that uses them.
 * GoldEGG.Instance is static, so Game refers to the lobby built last.
 */
using Slots.Game.BonusGames;
using Slots.Game.Scenes;
using Slots.Game.Tests.BonusGames;
using Slots.Game.BonusGames.Egg;

namespace Slots.Game.Tests.Lobby;

public class GoldEggTests
{
    private const string Board = "Popups/GoldEgg/Board";
    private const string Egg = Board + "/Egg";
    private const string Start = Board + "/OpenEgg";
    private const string Remaining = Board + "/Remaining";

    /// <summary>
    /// Passing the same settings to a second lobby imitates a restart. The four stage pictures
    /// differ in width, from 2 to 5 pixels.
    /// </summary>
    private static LobbyFixture Lobby(ReplayRandom random, SettingsStore? settings = null) => new(LobbyFixture.Utc("2027-01-31T10:00:00Z"), f =>
    {
        var egg = LobbyPanels.Egg(f.world, f.popups, f.shower, f.panels);
        var stages = new Sprite?[4];
        for (int i = 0; i < 4; i++) stages[i] = Sprite.Create(new Picture(2 + i, 2, new byte[(2 + i) * 2 * 4]));
        egg.sprites = stages;
    }, settings, random);

    private static GoldEGG Game => GoldEGG.Instance!;

    /// <summary>Taps through one egg: two single steps, then the break with the prize draw.</summary>
    private static void Crack(LobbyFixture f, ReplayRandom random, int millions)
    {
        // Each of the first two taps draws a step choice and then a delay, and the third draws the
        // prize in millions. The 0.35 second advances outlast the 0.3 delays, so each step is over
        // before the next tap.
        random.Enqueue(0.2f, 0.3f, 0.9f, 0.3f, millions);
        f.Advance(0.4);
        f.Click(Egg);
        f.Advance(0.35);
        Assert.Equal(1, Game.currentSP);
        f.Click(Egg);
        f.Advance(0.35);
        Assert.Equal(2, Game.currentSP);
        f.Click(Egg);
    }

    [Fact]
    public void One_egg_pays_at_the_break_and_the_panel_closes_three_seconds_later()
    {
        var random = new ReplayRandom();
        var f = Lobby(random);
        Game.OpenEGG(1);
        f.Advance(0.5);
        f.Click(Start);
        Assert.False(f.Active(Remaining));
        double before = f.Money;
        Crack(f, random, 120);

        Assert.Equal(3, Game.currentSP);
        // The money is there straight after the third tap, with no time advanced, so the payment
        // does not wait for the panel to close.
        Assert.Equal(120_000_000, f.Money - before);
        Assert.Equal("120,000,000", f.test.Label(Egg + "/Prize"));
        // Counted from the break, the board is still open at 1.9 seconds, gone at 2.4, and the
        // panel's own image is off at 3.1.
        f.Advance(1.9);
        Assert.True(f.Active(Board));
        f.Advance(0.5);
        Assert.False(f.Active(Board));
        Assert.True(f.test.Get<Image>("Popups/GoldEgg").enabled);
        f.Advance(0.7);
        Assert.False(f.test.Get<Image>("Popups/GoldEgg").enabled);
        Assert.Equal(120_000_000, f.Money - before);
    }

    [Fact]
    public void Three_eggs_pay_three_prizes_and_close_after_the_third()
    {
        var random = new ReplayRandom();
        var f = Lobby(random);
        Game.OpenEGG(3);
        f.Advance(0.5);
        double before = f.Money;
        int[] prizes = [50, 299, 300];
        for (int i = 0; i < 3; i++)
        {
            f.Click(Start);
            // The remaining count shows only while further eggs wait behind the current one, so it
            // is hidden for the third.
            Assert.Equal(i < 2, f.Active(Remaining));
            Crack(f, random, prizes[i]);
            f.Advance(2.5);
            Assert.Equal(i < 2, f.Active(Board));
        }
        // A draw of 300 pays 299 million, the top prize, which makes 648 million in all.
        Assert.Equal((50 + 299 + 299) * 1_000_000.0, f.Money - before);
    }

    [Fact]
    public void Taps_during_a_step_and_starts_during_an_egg_do_nothing()
    {
        var random = new ReplayRandom();
        var f = Lobby(random);
        Game.OpenEGG(2);
        f.Advance(0.5);
        f.Click(Start);
        Assert.Equal("1", f.test.Label(Remaining + "/Count"));
        f.Advance(0.4);
        // A double step from stage 0: 0.9 picks it, then two delays.
        random.Enqueue(0.9f, 0.3f, 0.6f);
        f.Click(Egg);
        // Only three random values are queued and all belong to the first tap; the extra taps and
        // the extra start must change neither the stage nor the count.
        f.Click(Egg);
        Game.EggClick();
        Game.StartEGG();
        // The first delay of 0.3 has passed here, giving stage 1; the second, 0.6, ends within the
        // next advance and gives stage 2.
        f.Advance(0.4);
        Assert.Equal(1, Game.currentSP);
        f.Advance(0.7);
        Assert.Equal(2, Game.currentSP);
        Assert.Equal(1, Game.eggCount);
        Assert.True(f.test.Get<Button>(Egg).interactable);
    }

    [Fact]
    public void Eggs_given_while_the_game_is_open_are_added_and_a_restart_keeps_the_unopened_ones()
    {
        var settings = new SettingsStore();
        var random = new ReplayRandom();
        var f = Lobby(random, settings);
        Game.OpenEGG(2);
        f.Advance(0.5);
        f.Click(Start);
        Game.OpenEGG(3);
        // Two eggs less the one started plus three new ones make 4. The store says 5, because the
        // started egg counts as unopened until it breaks.
        Assert.Equal(4, Game.eggCount);
        Assert.Equal(5, settings.GetInt(GoldEGG.StoredKey));

        // The new lobby reads the stored 5 and opens the board by itself, with no call to OpenEGG.
        var again = Lobby(new ReplayRandom(), settings);
        again.Advance(0.5);
        Assert.True(again.Active(Board));
        Assert.Equal(5, GoldEGG.Instance!.eggCount);
        Assert.True(again.Active(Start));
    }
}
