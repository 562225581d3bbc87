using Slots.Content;
using Slots.Server.Content;

namespace Slots.Tests.Shared;

/// <summary>
/// One generated content tree for every test project that serves or copies the whole tree (game,
/// desktop and server tests link this file): made once per build of the generator, by whichever test
/// process asks first (the folder's lock lets the others wait for it), and kept for later runs. Keyed
/// by the generator's build, not only its version, so another checkout never shares it. Nothing writes
/// to it after it is made: a test that changes a tree changes a copy.
/// </summary>
internal static class SharedContent
{
    private static readonly Lazy<string> Tree = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "slots-tests-content-" + typeof(ContentTree).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        ContentFolder.EnsureGenerated(dir, null);
        return dir;
    });

    public static string Dir => Tree.Value;
}
