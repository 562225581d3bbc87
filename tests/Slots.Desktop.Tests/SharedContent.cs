using Slots.Content;
using Slots.Server;
using Slots.Server.Content;

namespace Slots.Desktop.Tests;

/// <summary>
/// One generated content tree for every test server of the run, made once (the folder's lock lets
/// parallel tests wait for it) and keyed by the generator's build, so another checkout never shares it.
/// </summary>
internal static class SharedContent
{
    private static readonly Lazy<string> Tree = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "slots-desktop-content-" + typeof(ContentTree).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        ContentFolder.EnsureGenerated(dir, null);
        return dir;
    });

    public static string Dir => Tree.Value;
}
