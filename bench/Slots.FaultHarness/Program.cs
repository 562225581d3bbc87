using Slots.Faults;
using Slots.Server;

// Usage: Slots.FaultHarness [--data-dir DIR] [--fault PATH=KIND]... [--for SECONDS]
// Starts the server (content generated under DIR) and, in front of it, the fault server; prints the
// address to give the game with --server. Each --fault makes requests under PATH misbehave
// (KIND: Stall, StallBody, Status500, Garbage, Truncated, Huge, HugeUnannounced, Flip, Cut, Refuse).
string dataDir = Path.Combine(Path.GetTempPath(), "slots-fault-harness");
var faults = new List<(string path, string kind)>();
double? runFor = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data-dir" when i + 1 < args.Length:
            dataDir = args[++i];
            break;
        case "--fault" when i + 1 < args.Length && args[i + 1].Contains('='):
            var pair = args[++i].Split('=', 2);
            faults.Add((pair[0], pair[1]));
            break;
        case "--for" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s):
            runFor = s;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: Slots.FaultHarness [--data-dir DIR] [--fault PATH=KIND]... [--for SECONDS]");
            return 2;
    }
}

await using var server = await SlotsServerHost.StartAsync(new ServerOptions
{
    DataDir = dataDir,
    Urls = "http://127.0.0.1:0",
    LogRequests = false,
    Log = line => Console.Error.WriteLine("server: " + line),
});
using var proxy = new FaultServer(server.BaseUrl.EndsWith('/') ? server.BaseUrl : server.BaseUrl + "/");
foreach (var (path, kind) in faults)
{
    if (kind.Equals("Refuse", StringComparison.OrdinalIgnoreCase))
    {
        proxy.Refuse();
        continue;
    }
    if (!Enum.TryParse<Fault>(kind, ignoreCase: true, out var fault))
    {
        Console.Error.WriteLine($"unknown fault '{kind}'");
        return 2;
    }
    proxy.Set(path, fault);
}
Console.WriteLine(proxy.BaseUrl);
Console.Out.Flush();
if (runFor is { } seconds)
    await Task.Delay(TimeSpan.FromSeconds(seconds));
else
    await Task.Delay(Timeout.Infinite);
return 0;
