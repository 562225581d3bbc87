/*
 * Kills a buying process at random moments and checks that each paid purchase was granted exactly
 * once. Each run starts a "buy" child on a shared data folder, waits for it to report ready, kills
 * it after a short delay, then runs a "verify" child that prints the resulting state as JSON.
 * Check works out the expected balance and counters from the list of paid ids and compares them
 * with that state.
 */
using System.Diagnostics;
using System.Text.Json;
using Slots.Game.Monetisation;

namespace Slots.Game.Tests.Monetisation;

public class PurchaseCrashTests
{
    /// <summary>Kills per run: SLOTS_KILL_RUNS (100 for the full run), a short run otherwise.</summary>
    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("SLOTS_KILL_RUNS"), out int n) && n > 0 ? n : 8;

    [Fact]
    public void Every_confirmed_purchase_is_granted_exactly_once_after_a_kill_at_any_moment()
    {
        // One folder serves all the runs, so purchases pile up and a grant lost or doubled in an
        // early run still shows in later ones.
        var dir = AdWorld.NewFolder();
        var products = ShopProducts.Default(_ => null);
        // The fixed seed repeats the delays, though the exact point of each kill still varies with
        // process timing.
        var random = new Random(20261223);
        int runs = Runs, killedWithOpenReceipt = 0;
        for (int run = 0; run < runs; run++)
        {
            using (var child = Child("buy", dir))
            {
                WaitForReady(child);
                Thread.Sleep(random.Next(0, 250));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            // Counted before verify runs, because afterwards no receipt may be left open.
            killedWithOpenReceipt += OpenReceipts(dir) > 0 ? 1 : 0;

            using var verify = Child("verify", dir);
            // Output is read to its end before waiting; a child blocked on a full pipe would never
            // exit.
            string output = verify.StandardOutput.ReadToEnd();
            verify.WaitForExit();
            Assert.True(verify.ExitCode == 0, "verify failed: " + verify.StandardError.ReadToEnd());
            // The state is the last line of the output, so anything printed before it is ignored.
            var state = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
            Check(state, products, run);
        }
        // Not an assertion on luck, but what the runs covered: printed for the record.
        Console.WriteLine($"{runs} kills, {killedWithOpenReceipt} with a paid purchase not yet consumed");
    }

    private static void Check(JsonElement state, List<InforProducts> products, int run)
    {
        // The expected balance starts from the 10,000,000 of a first visit.
        double coins = 10_000_000;
        int soffer = 0, totalSpin = 0, eggs = 0;
        var paid = state.GetProperty("paid").EnumerateArray().Select(e => e.GetString()!).ToList();
        foreach (var id in paid)
        {
            var record = products.First(p => p.ID == id);
            coins += record.Quantity;
            if (record.Modification == Modification.Coin)
                totalSpin = -1;
            if (id == "com.slots.credit07") soffer = 1;
            // soffer is overwritten while eggs add up, so the order of payment matters: credit16
            // followed by credit07 gives soffer 1 and 3 eggs.
            if (id == "com.slots.credit16") { soffer = 3; eggs += 3; }
            if (id == "com.slots.credit09") eggs += 2;
        }
        string where = $"after kill {run + 1} with {paid.Count} purchases paid";
        // With nothing paid, the comparisons below would prove nothing.
        Assert.True(paid.Count > 0, "no purchase was paid " + where);
        Assert.Equal(0, state.GetProperty("unconsumed").GetInt32());
        Assert.True(coins == double.Parse(state.GetProperty("mm").GetString()!, System.Globalization.CultureInfo.InvariantCulture),
            $"balance {state.GetProperty("mm").GetString()} but {coins} paid for, {where}");
        Assert.True(soffer == state.GetProperty("soffer").GetInt32(), "soffer " + where);
        Assert.True(totalSpin == state.GetProperty("totalSpin").GetInt32(), "totalSpin " + where);
        Assert.True(eggs == state.GetProperty("pendingEggs").GetInt32(), $"eggs {state.GetProperty("pendingEggs").GetInt32()} but {eggs} paid for, {where}");
    }

    private static int OpenReceipts(string dir) => new ReceiptLedger(dir).Unconsumed().Count;

    private static Process Child(string mode, string dir)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        // The child runs the assembly that holds PurchaseHarness; the arguments after it select
        // the harness, its mode and the data folder.
        psi.ArgumentList.Add(typeof(PurchaseHarness).Assembly.Location);
        psi.ArgumentList.Add("purchase-harness");
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(dir);
        return Process.Start(psi)!;
    }

    private static void WaitForReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        // The kill delay counts from this line, so slow process start-up does not use it up.
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != "ready")
            throw new InvalidOperationException("the harness did not start: " + line.Result + " " + child.StandardError.ReadToEnd());
    }
}
