namespace Slots.Game.Tests.Support;

/// <summary>The test assembly as a program: child processes the tests start (the purchase crash harness).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "purchase-harness")
            return Monetisation.PurchaseHarness.Run(args);
        Console.Error.WriteLine("run the tests with dotnet test");
        return 2;
    }
}
