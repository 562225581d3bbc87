using System.Collections;
using System.Globalization;
using Slots.Game.Online;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>The label's caption before the pool, in the label's colour markup.</summary>
    public const string JackpotCaption = "<color=yellow>JACKPOT:</color> ";

    /// <summary>The pool of the last completed exchange; 0 after a jackpot has been paid.</summary>
    public double jackpot;

    /// <summary>
    /// The jackpot exchange with the game server: posts <paramref name="add"/> into this game's pool
    /// and shows the pool it answers; with <paramref name="isJackpot"/> the pool is paid out instead
    /// (through the payout claim, which pays it once even when this reply is lost).
    /// </summary>
    public IEnumerator SendJackpot(double add, bool isJackpot)
    {
        if (isJackpot)
        {
            var payout = JackpotClaim.Ensure(world).Begin(GameServer.GameId(world));
            while (!payout.attempted)
                yield return GameServer.Poll;
            // The claim has paid the pool into the balance already when it was answered; a payout
            // not answered yet is paid when it is, and shows nothing here.
            jackpot = payout.paid ? payout.amount : 0;
            SetWin(2 * totalBet + lastWin + jackpot, 0);
            jackpot = 0;
            ShowJackpot();
            yield break;
        }

        // The general text of a double in the invariant culture: a decimal comma is refused.
        var addText = add.ToString("G15", CultureInfo.InvariantCulture);
        var request = HttpRequest.PostForm(GameServer.Address(world, "jackpot.php"),
        [
            new("name", GameServer.GameId(world)),
            new("add", addText),
            new("isJackpot", "False"),
        ]);
        while (!request.IsDone)
            yield return GameServer.Poll;
        jackpot = 0;
        if (request.Error == null)
            world.Log.Info("jackpot contribution " + addText + " answered " + request.Text);
        if (request.Error == null && double.TryParse(request.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double pool)
            && double.IsFinite(pool))
            jackpot = pool;
        ShowJackpot();
    }

    /// <summary>The jackpot label text for a pool.</summary>
    public static string JackpotText(double pool) => JackpotCaption + FormatCoins(pool);

    private void ShowJackpot()
    {
        if (labelJackpot == null)
            return;
        labelJackpot.richText = true;
        labelJackpot.text = JackpotText(jackpot);
    }

    /// <summary>Posts the player's record after each refresh of the level display, when a ranking screen exists.</summary>
    private void PostRankUpdate()
    {
        var ranking = RankingController.Instance;
        if (ranking.IsAlive())
            ranking!.GetData("update");
    }

    // The house-ad component's loading overlay; without one the action runs at once.
    private void CallLoading(bool show, Action? then)
    {
        var ads = AdCustomized.Instance;
        if (ads.IsAlive())
            ads!.CallLoading(show, then);
        else
            then?.Invoke();
    }

    // The house banner (or, without one, an interstitial) once the scene of build index kind is up.
    private void ShowBanner(int kind)
    {
        var ads = AdCustomized.Instance;
        if (ads.IsAlive())
            ads!.ShowBanner(kind);
    }
}
