/*
 * Turns command-line arguments into a ServerOptions, starts one SlotsServerHost with it and holds
 * the process open until told to stop. Main only declares the options and the action; the action
 * runs when the parsed command is invoked. A signal or the command's own token cancels one linked
 * source, which ends the wait, and leaving the action then disposes the host.
 */
using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Slots.Server;

public static class Program
{
    public static Task<int> Main(string[] args)
    {
        var defaults = new ServerOptions();
        var urls = new Option<string>("--urls")
        {
            Description = "Addresses to listen on (port 0 picks a free port)",
            DefaultValueFactory = _ => "http://127.0.0.1:8080",
        };
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder of the database, assigned avatars and generated content",
            DefaultValueFactory = _ => defaults.DataDir,
        };
        var db = new Option<string?>("--db") { Description = "PostgreSQL connection string (\"Host=...\"); SQLite in the data folder when absent" };
        var contentDir = new Option<string?>("--content-dir") { Description = "Serve this content folder as it is instead of the generated one" };
        // SlotsServerHost.StartAsync refuses a seed that is negative, not finite or above
        // FormRules.MaxAdd.
        var seed = new Option<double>("--jackpot-seed")
        {
            Description = "What every jackpot pool starts at and returns to after a payout",
            DefaultValueFactory = _ => defaults.JackpotSeed,
        };
        // With 500, a client's bucket holds 1000 requests and regains 50 every 100 ms.
        var rate = new Option<int>("--rate-limit")
        {
            Description = "Requests per second per client address (0: no limit)",
            DefaultValueFactory = _ => defaults.RequestsPerSecondPerClient,
        };
        // Drops Guard's error lines too, as they share the request log; "Listening on" is still
        // printed.
        var quiet = new Option<bool>("--quiet") { Description = "No line per request" };
        var publicUrl = new Option<string?>("--public-url")
        {
            Description = "The address clients reach this server by (needed with --urls http://0.0.0.0:PORT); default: the bound address",
        };

        var root = new RootCommand("Slots server: content, ranking, jackpot and house banners")
        {
            urls, dataDir, db, contentDir, seed, rate, quiet, publicUrl,
        };
        root.SetAction(async (parse, ct) =>
        {
            var options = new ServerOptions
            {
                Urls = parse.GetValue(urls)!,
                DataDir = parse.GetValue(dataDir)!,
                Db = parse.GetValue(db),
                ContentDir = parse.GetValue(contentDir),
                JackpotSeed = parse.GetValue(seed),
                RequestsPerSecondPerClient = parse.GetValue(rate),
                LogRequests = !parse.GetValue(quiet),
                PublicUrl = parse.GetValue(publicUrl),
                Log = Console.WriteLine,
            };
            // Our own signal handling: Ctrl+C and SIGTERM stop the server in order, so the store
            // closes after the last request it accepted.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
            // Cancel = true suppresses the runtime's default termination, which would end the
            // process before the host is disposed.
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
            // Declared last, so disposed first: the signal handlers stay registered while the host
            // stops, and a second Ctrl+C cannot cut that short.
            await using var host = await SlotsServerHost.StartAsync(options, stop.Token);
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                Console.WriteLine("Stopping.");
            }
            return 0;
        });
        // Set before the action starts, so threads without a culture of their own format numbers
        // alike on every system locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        return root.Parse(args).InvokeAsync();
    }
}
