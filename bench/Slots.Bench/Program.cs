using BenchmarkDotNet.Running;

namespace Slots.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The machine scene is timed from process start, which a benchmark runner cannot do.
        if (args.Length > 0 && args[0] == "machine")
        {
            MachineBench.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "interface-costs")
        {
            InterfaceCosts.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
