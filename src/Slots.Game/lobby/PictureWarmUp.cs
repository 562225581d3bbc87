using System.Runtime.CompilerServices;

namespace Slots.Game.Lobby;

/// <summary>
/// Decodes a bundle's pictures on several cores ahead of their first use. A bundle decodes each
/// picture once and shares it, so the main thread later finds them ready; nothing else is touched
/// off the main thread.
/// </summary>
public static class PictureWarmUp
{
    // The decoding started in the background for a bundle, so a later wait does not decode the same pictures twice.
    private static readonly ConditionalWeakTable<ContentBundle, Task> Running = new();

    /// <summary>
    /// Decodes the pictures at <paramref name="paths"/> and returns when they are done; a background
    /// decoding of the same bundle is waited for first, and what it decoded is not decoded again.
    /// </summary>
    public static void Decode(ContentBundle bundle, IReadOnlyList<string> paths)
    {
        if (Running.TryGetValue(bundle, out var running))
            running.Wait();
        DecodeNow(bundle, paths);
    }

    private static void DecodeNow(ContentBundle bundle, IReadOnlyList<string> paths)
    {
        if (paths.Count > 1)
            Parallel.ForEach(paths, Load);
        else if (paths.Count == 1)
            Load(paths[0]);

        void Load(string path)
        {
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                bundle.LoadPicture(path);
            else
                bundle.LoadSound(path);
        }
    }

    /// <summary>Starts decoding in the background; the caller does not wait.</summary>
    public static void DecodeInBackground(ContentBundle bundle, IReadOnlyList<string> paths)
    {
        lock (Running)
        {
            var before = Running.TryGetValue(bundle, out var t) ? t : Task.CompletedTask;
            Running.AddOrUpdate(bundle, before.ContinueWith(_ => DecodeNow(bundle, paths), TaskScheduler.Default));
        }
    }

    /// <summary>
    /// Starts decoding, in the background, the pictures a machine of the theme in <paramref name="bundle"/>
    /// shows as it opens, so that the machine scene, built a moment later, finds them ready.
    /// </summary>
    public static void DecodeMachineInBackground(ContentBundle bundle)
    {
        var names = bundle.AssetNames;
        if (names.Count == 0)
            return;
        string root = Paytable.PayTable.RootOf(names[0]);
        // The symbols' sounds too: the pay table reads them as the machine is built.
        var assets = MachinePictures(bundle, root, withOther: true);
        foreach (var path in names)
            if (path.StartsWith(root + "sounds/", StringComparison.Ordinal))
                assets.Add(path);
        DecodeInBackground(bundle, assets);
    }

    /// <summary>
    /// The pictures a machine shows as it opens, under the theme's folder <paramref name="root"/>: the
    /// symbols and their variants, the backgrounds, the avatar and, <paramref name="withOther"/>, the
    /// "other" symbol's frames.
    /// </summary>
    public static List<string> MachinePictures(ContentBundle bundle, string root, bool withOther)
    {
        string other = root + "other/";
        return Pictures(bundle, root, path =>
            path.IndexOf('/', root.Length) < 0
            || path.StartsWith(root + "avatar/", StringComparison.Ordinal)
            || path.Contains("background", StringComparison.Ordinal)
            || (withOther && path.StartsWith(other, StringComparison.Ordinal)));
    }

    /// <summary>The PNG assets whose path starts with <paramref name="prefix"/> and passes <paramref name="keep"/>.</summary>
    public static List<string> Pictures(ContentBundle bundle, string prefix, Func<string, bool> keep)
    {
        var found = new List<string>();
        foreach (var path in bundle.AssetNames)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && keep(path))
                found.Add(path);
        return found;
    }
}
