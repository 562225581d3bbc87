/*
 * Keeps the spin count, bet and balance in fields and rewrites the labels from them at start and
 * after each button press; a label left null is skipped.
 */
using System.Globalization;

namespace Slots.Desktop.Showcase;

/// <summary>What the showcase's buttons change: a spin counter and a bet that doubles.</summary>
public sealed class ShowcaseCounters : Component
{
    public Text? spinsLabel;
    public Text? betLabel;
    public Text? balanceLabel;

    public int spins;
    public double bet = 1000;
    public double balance = 12_345_678;

    public void Spin()
    {
        spins++;
        balance -= bet;
        Show();
    }

    public void RaiseBet()
    {
        // Ten doublings take 1,000 to 1,024,000; the next press finds the bet at that limit and
        // returns it to 1,000.
        bet = bet >= 1_024_000 ? 1000 : bet * 2;
        Show();
    }

    public override void Start() => Show();

    private void Show()
    {
        if (spinsLabel != null) spinsLabel.text = "Spins: " + spins.ToString("#,##0", CultureInfo.InvariantCulture);
        if (betLabel != null) betLabel.text = "Bet: <color=yellow>" + bet.ToString("#,##0", CultureInfo.InvariantCulture) + "</color>";
        if (balanceLabel != null) balanceLabel.text = "<color=yellow>" + balance.ToString("#,##0", CultureInfo.InvariantCulture) + "</color> COINS";
    }
}
