/*
 * Turns the command line into a contact sheet, a content tree or both. Main declares the options,
 * and Invoke runs the action only if parsing succeeds, passing its return value on as the exit
 * code. The sheet is written first, so an exception there leaves the tree unwritten.
 */
using System.CommandLine;

namespace Slots.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        var outOption = new Option<DirectoryInfo?>("--out") { Description = "Write the whole content tree into this folder." };
        var sheetOption = new Option<FileInfo?>("--contact-sheet") { Description = "Write one PNG with every theme's icon, backgrounds and symbols." };
        var root = new RootCommand("Draws and synthesises all game content: theme bundles, the interface bundle, icons, the catalogue and the built-in resources.")
        {
            outOption, sheetOption,
        };
        root.SetAction(parse =>
        {
            var outDir = parse.GetValue(outOption);
            var sheet = parse.GetValue(sheetOption);
            if (outDir is null && sheet is null)
            {
                Console.Error.WriteLine("Nothing to do: give --out DIR and/or --contact-sheet FILE (see --help).");
                return 2;
            }
            if (sheet is not null)
            {
                // WriteAllBytes does not create missing folders, so the parent must exist first;
                // DirectoryName is null for a root path.
                if (sheet.DirectoryName is { } dir) Directory.CreateDirectory(dir);
                File.WriteAllBytes(sheet.FullName, ContactSheet.Render());
                Console.WriteLine($"contact sheet: {sheet.FullName}");
            }
            if (outDir is not null)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                // This using covers just the Write call, so the bar is disposed before the summary
                // line is printed.
                using (var bar = new ConsoleProgress())
                    ContentTree.Write(outDir.FullName, bar);
                Console.WriteLine($"content tree: {outDir.FullName} ({watch.Elapsed.TotalSeconds:0.0} s)");
            }
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
