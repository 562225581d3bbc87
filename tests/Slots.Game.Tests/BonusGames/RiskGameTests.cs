/*
 * Tests the card-guessing table by driving a PokerController, built with a generated four-card
 * deck, through real button clicks. Each test opens the table with a machine win, scripts the
 * index of the next card in the shared ScriptedRandom, clicks a guess and advances the test clock
 * past the deal. The results are read from the fake machine's money, lastWin and closed list, and
 * from the panel's own state. The order matters: a card must be scripted before the click that
 * deals it, and nothing moves until the clock is advanced.
 */
using Slots.Game.Tests.Support;
using Slots.Game.BonusGames.Risk;
using Slots.Game.Paytable;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

public class RiskGameTests : IDisposable
{
    // Ordered by file name, as the deck is read: 0 Clubs, 1 Diamonds, 2 Hearts, 3 Spade.
    private const int Clubs = 0, Diamonds = 1, Hearts = 2, Spade = 3;
    /// <summary>
    /// Starting money of the fake machine; settlement is checked as a difference from it, so a loss
    /// of 1000 must leave 49,000.
    /// </summary>
    private const double Balance = 50_000;

    /// <summary>
    /// The random suffix gives each test instance its own deck folder, so tests running side by
    /// side can't read or delete each other's cards.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "risk-deck-" + Guid.NewGuid().ToString("N"));
    private const string Table = "Canvas/RiskGame/Content";
    private readonly TestWorld test = new();
    private World world => test.world;
    private readonly FakeMachine machine = new() { money = Balance };
    private readonly ScriptedRandom random = new();
    private readonly PokerController risk;

    /// <summary>
    /// Writes the deck before the panel is built from that folder. The names are deliberately out
    /// of alphabetical order, so the card indices above only hold if the loader sorts them.
    /// </summary>
    public RiskGameTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Cards"));
        foreach (var name in new[] { "Spade1", "Hearts1", "FaceDown", "Diamonds1", "Clubs1" })
            File.WriteAllBytes(Path.Combine(folder, "Cards", name + ".png"), PictureCodec.EncodePng(new Picture(2, 2, new byte[16])));
        // Puts the scripted source into the world's services, so that the card indices queued by
        // the tests decide what is dealt.
        Slots.Game.GameServices.Of(world).Outcome = random;
        PokerController built = null!;
        test.Build(() => built = BonusPanels.BuildRisk(test.CreateCanvas().transform,
            new BonusPanelsOptions { host = machine, resources = new BuiltinResources(folder) }));
        risk = built;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Advance(double seconds) => test.Advance(seconds);

    /// <summary>Clicks a guess button through the event system; it starts a deal unless one is running.</summary>
    private void Click(string button) => test.Click(Table + "/" + button);

    /// <summary>Opens the table staking <paramref name="win"/>, as the machine's risk button does.</summary>
    private void Open(double win)
    {
        // The win has to be in place before the trigger, because the opening table takes its bank
        // from lastWin.
        machine.lastWin = win;
        risk.GetComponent<Animator>()!.SetTrigger("Show");
        Advance(0.3);
    }

    /// <summary>
    /// Plays one whole round: queues the deck index, clicks, then waits 2.1 s, which covers the 1.5
    /// s until the card lands and the start of its verdict.
    /// </summary>
    private void Guess(string bet, int card)
    {
        random.Ints(card);
        Click("Guesses/Bet-" + bet);
        Advance(2.1);
    }

    /// <summary>
    /// A right colour doubles the bank and a right suit multiplies it by four: diamonds then black
    /// gives 1000 x 4 x 2 = 8000. A wrong card costs the original 1000 however far the bank had
    /// grown. Six right colours reach 1000 x 64 = 64000 and settle without Collect, which is why
    /// that row passes false.
    /// </summary>
    public static TheoryData<double, (string bet, int card)[], bool, double, double> MoneyTable => new()
    {
        // W, guesses and the cards dealt, collect at the end, balance change, the machine's win afterwards.
        { 1000, [("red", Diamonds), ("red", Hearts)], true, 4000, 4000 },
        { 1000, [("spade", Spade), ("red", Clubs)], false, -1000, 0 },
        { 1000, [("hearts", Hearts), ("black", Spade), ("clubs", Diamonds)], false, -1000, 0 },
        { 1000, [("diamonds", Diamonds), ("black", Clubs)], true, 8000, 8000 },
        { 0, [("red", Hearts), ("black", Spade)], true, 0, 0 },
        { 1000, [], true, 0, 0 },
        { 1000, [("black", Clubs), ("black", Spade), ("red", Hearts), ("red", Diamonds), ("black", Clubs), ("red", Hearts)], false, 64000, 64000 },
    };

    [Theory]
    [MemberData(nameof(MoneyTable))]
    public void GuessesAndCollectSettleAgainstTheMachinesWin(double win, (string bet, int card)[] guesses, bool collect, double change, double machineWin)
    {
        Open(win);
        foreach (var (bet, card) in guesses) Guess(bet, card);
        if (collect) Click("Collect");
        // A wrong card shows its verdict before the table closes.
        Advance(0.5 + (collect ? 0 : PokerController.LoseSeconds));

        Assert.Equal(Balance + change, machine.money);
        Assert.Equal(machineWin, machine.lastWin);
        // Wild is the style under which the risk panel reports its closing; comparing with a
        // one-element array also proves that it reported just once.
        Assert.Equal(new[] { TyleStyle.Wild }, machine.closed);
        Assert.False(world.Find("Canvas/RiskGame/Content")!.activeSelf);
        Assert.Equal(0, risk.riskTimes);
        Assert.True(risk.allowBet);
    }

    [Fact]
    public void GuessesAndTheCollectWhileACardIsDealtAreIgnored()
    {
        Open(1000);
        Guess("red", Hearts);

        // Clubs answers the red click and loses. Hearts is a spare: if the black click were
        // accepted during the deal, there would be a card for it and riskTimes would reach 3.
        random.Ints(Clubs, Hearts);
        Click("Guesses/Bet-red");
        Advance(0.5);
        Click("Guesses/Bet-black");
        Click("Collect");
        Assert.Equal(2, risk.riskTimes);
        Assert.Empty(machine.closed);
        // Together with the 0.5 s above this makes the usual 2.1 s for a deal, then the time a
        // losing verdict stays up.
        Advance(1.6 + PokerController.LoseSeconds);

        // The second card was a wrong guess: the machine's win is taken back, once.
        Assert.Equal(Balance - 1000, machine.money);
        Assert.Equal(new[] { TyleStyle.Wild }, machine.closed);
        Assert.Equal(2, risk.startPos.childCount);
    }

    [Fact]
    public void TheRowKeepsTheLastFiveCardsAndTheOldestLeavesAfterASecond()
    {
        Open(1000);
        // Five and not six, because a sixth right guess ends the game by itself and would leave
        // nothing to collect.
        for (int i = 0; i < 5; i++) Guess("red", Hearts);
        Click("Collect");
        // Copied to an array because the panel's list shifts when the sixth card arrives, and the
        // old order is needed for comparison.
        var firstFive = risk.cards.ToArray();
        Assert.Equal(5, firstFive.Length);
        for (int i = 0; i < 5; i++)
            AssertAt(risk.points[i], firstFive[i]);

        // The sixth card of the panel, in a new game: it lands after 1.5 s of dealing.
        Open(1000);
        random.Ints(Hearts);
        Click("Guesses/Bet-red");
        Advance(1.5);
        Assert.Equal(5, risk.cards.Count);
        // The list drops its oldest card as soon as the new one lands, so the former second card
        // is now first, while the dropped card's object lives on for a moment.
        Assert.Same(firstFive[1], risk.cards[0]);
        Assert.True(firstFive[0].gameObject.alive);

        Advance(1.0);
        Assert.False(firstFive[0].gameObject.alive);
        for (int i = 0; i < 5; i++)
            AssertAt(risk.points[i], risk.cards[i]);
    }

    /// <summary>
    /// In the last case 1.239e20 divided by 10^15 is 123,900, hence the Q form.
    /// </summary>
    [Theory]
    [InlineData(2_000, "BANK: 2,000")]
    [InlineData(987_654_321_987, "BANK: 987,654,321,987")]
    // Too wide for the table in full: the machine's short form, cut rather than rounded up.
    [InlineData(1.239e20, "BANK: 123,900Q")]
    public void TheBankFitsItsLabel(double win, string shown)
    {
        Open(win);
        Assert.Equal(shown, risk.stakeLabel!.text);
        Assert.True(Slots.Game.Presentation.CoinText.Width(shown, risk.stakeLabel.fontSize) <= risk.stakeLabel.rectTransform.rect.width);
    }

    [Fact]
    public void EachCardEndsWithItsVerdictAndTheBankCountsToTheNewAmount()
    {
        Open(1000);
        Guess("red", Hearts);
        var verdict = world.Find("Canvas/RiskGame/Content/Verdict")!;
        Assert.True(verdict.activeSelf);
        Assert.Equal("BANK x2 = 2,000", risk.verdictText!.text);
        // Title 0 is the winning verdict and title 1, checked further down, the losing one.
        Assert.Same(risk.verdictTitles[0], risk.verdictTitle!.sprite);
        // Counting up: not there at once, there after the count.
        Assert.NotEqual("BANK: 2,000", risk.stakeLabel!.text);
        Advance(PokerController.CountSeconds + 0.1);
        Assert.Equal("BANK: 2,000", risk.stakeLabel.text);
        Advance(PokerController.WinSeconds);
        Assert.False(verdict.activeSelf);

        // A wrong card: the loss is shown, the guesses wait, then the table settles and closes.
        random.Ints(Clubs);
        Click("Guesses/Bet-red");
        Advance(2.1);
        Assert.True(verdict.activeSelf);
        Assert.Same(risk.verdictTitles[1], risk.verdictTitle.sprite);
        // The text names the 1,000 brought to the table, not the 2,000 the bank had reached,
        // matching what is taken from the balance.
        Assert.Equal("THE WIN OF 1,000 IS LOST", risk.verdictText.text);
        Advance(PokerController.CountSeconds + 0.1);
        Assert.Equal("BANK: 0", risk.stakeLabel.text);
        Assert.Empty(machine.closed);
        // No card is scripted for this click; the unchanged count of 2 shows that the guess
        // buttons stay shut while the loss is displayed.
        Click("Guesses/Bet-black");
        Assert.Equal(2, risk.riskTimes);
        Advance(PokerController.LoseSeconds);
        Assert.Equal(new[] { TyleStyle.Wild }, machine.closed);
        Assert.Equal(Balance - 1000, machine.money);
    }

    /// <summary>
    /// Compares X and Y only, within 0.01, so rounding at the end of a card's movement doesn't fail
    /// the test.
    /// </summary>
    private static void AssertAt(Transform slot, Transform card)
    {
        Assert.True(System.Numerics.Vector2.Distance(new(slot.position.X, slot.position.Y), new(card.position.X, card.position.Y)) < 0.01f,
            $"card at {card.position}, slot at {slot.position}");
    }

    /// <summary>
    /// "Later" means later in the order of checking, not in the name: ClubsDiamonds gives Clubs
    /// although Diamonds is written last. A name without a suit, such as Joker, falls back to
    /// Diamonds.
    /// </summary>
    [Theory]
    [InlineData("Diamonds7", PokerType.Diamonds)]
    [InlineData("Hearts12", PokerType.Hearts)]
    [InlineData("Spade1", PokerType.Spade)]
    [InlineData("Clubs13", PokerType.Clubs)]
    [InlineData("HeartsSpade", PokerType.Spade)]
    [InlineData("ClubsDiamonds", PokerType.Clubs)]
    [InlineData("Joker", PokerType.Diamonds)]
    public void ACardsSuitComesFromItsNameTheLaterSuitWinning(string name, PokerType suit) =>
        Assert.Equal(suit, PokerController.TypeOf(name));

    [Fact]
    public void TheDeckIsReadWithoutItsBack()
    {
        // Five pictures were written, but FaceDown is kept apart as the card back and can't be
        // dealt.
        Assert.Equal(4, risk.pokers.Count);
        Assert.Equal(new[] { PokerType.Clubs, PokerType.Diamonds, PokerType.Hearts, PokerType.Spade }, risk.pokers.Select(p => p.pokerType));
        Assert.Equal("FaceDown", risk.faceDown!.name);
    }
}
