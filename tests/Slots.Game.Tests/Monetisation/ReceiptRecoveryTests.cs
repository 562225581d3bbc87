/*
 * Checks that a recorded payment is granted once across restarts, and that the ledger file
 * survives a write cut off halfway. The recovery test prepares ledger and settings in a fresh
 * folder, then starts two shop worlds on it in turn, so the second reads what the first saved. The
 * ledger test uses ReceiptLedger without a game world.
 */
using Slots.Game.Monetisation;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Monetisation;

public class ReceiptRecoveryTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public ReceiptRecoveryTests(ContentServer server) => this.server = server;

    // A run ended after the payment was recorded: before the grant was saved, or after it but before
    // the store marked the payment consumed.
    [Theory]
    [InlineData(false, 15_000_000)]
    [InlineData(true, 15_000_000)]
    public void A_payment_a_crash_left_open_is_granted_once_on_the_next_start(bool grantSaved, double balance)
    {
        var dir = server.NewFolder();
        var ledger = new ReceiptLedger(dir);
        ledger.AddPaid(new Receipt("tx-1", "com.slots.credit01", "com.slots.credit01", "$0.99", new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc)));
        // A saved grant means the balance already holds the coins and GrantedKey names the
        // transaction, so the start has to consume without paying. Otherwise 5,000,000 is added to
        // the default 10,000,000; both cases end at 15,000,000.
        if (grantSaved)
        {
            var settings = SettingsStore.Open(dir);
            settings.SetString("mm", "15000000");
            settings.SetInt("totalSpin", -1);
            settings.SetString(Purchaser.GrantedKey, "tx-1");
            settings.Save();
        }

        var first = new ShopWorld(server, dataDir: dir, persistSettings: true);
        Assert.Equal(balance, first.LobbyMoney);
        Assert.Equal(-1, first.World.Settings.GetInt("totalSpin", 0));
        Assert.True(first.Store.Ledger.IsConsumed("tx-1"));

        // Starting again on the same folder would expose a repeated grant as a higher balance.
        var second = new ShopWorld(server, dataDir: dir, persistSettings: true);
        Assert.Equal(balance, second.LobbyMoney);
        Assert.Empty(second.Store.Ledger.Unconsumed());
    }

    [Fact]
    public void The_ledger_is_readable_by_the_player_only_and_a_line_cut_short_is_no_payment()
    {
        var dir = AdWorld.NewFolder();
        var ledger = new ReceiptLedger(dir);
        ledger.AddPaid(new Receipt("tx-1", "p", "p", "$1.00", DateTime.UnixEpoch));
        // The fragment has no line end. The next AddPaid must not be joined to it, or tx-3 would
        // become unreadable as well.
        File.AppendAllText(ledger.FilePath, "{\"state\":\"purchased\",\"tx\":\"tx-2\",\"prod");
        var reread = new ReceiptLedger(dir);
        Assert.Equal(["tx-1"], reread.Paid.Select(r => r.transactionId));
        reread.AddPaid(new Receipt("tx-3", "p", "p", "$1.00", DateTime.UnixEpoch));
        Assert.Equal(["tx-1", "tx-3"], new ReceiptLedger(dir).Paid.Select(r => r.transactionId));
        // Unix file modes are not supported on Windows, where reading them throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ledger.FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(ledger.Folder));
        }
    }
}
