using SharpFuzz;
using Slots.Fuzz;

// Slots.Fuzz TARGET                 run under libFuzzer (started by fuzz.sh through the bridge)
// Slots.Fuzz TARGET --replay DIR    run every file of DIR through TARGET once; exit 1 on a crash
if (args.Length == 0 || FuzzTargets.Find(args[0]) is not { } target)
{
    Console.Error.WriteLine("usage: Slots.Fuzz TARGET [--replay DIR]; targets: " + string.Join(", ", FuzzTargets.Names));
    return 2;
}
if (args.Length == 3 && args[1] == "--replay")
{
    int crashes = 0, runs = 0;
    foreach (var file in Directory.EnumerateFiles(args[2], "*", SearchOption.AllDirectories))
    {
        runs++;
        try
        {
            target(File.ReadAllBytes(file));
        }
        catch (Exception e)
        {
            crashes++;
            Console.Error.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
        }
    }
    Console.WriteLine($"{args[0]}: {runs} inputs, {crashes} crashes");
    return crashes == 0 ? 0 : 1;
}
Fuzzer.LibFuzzer.Run(span => target(span.ToArray()));
return 0;
