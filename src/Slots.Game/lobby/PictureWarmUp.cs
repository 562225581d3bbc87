
namespace Slots.Game.Lobby;

/// <summary>
/// Decodes a bundle's pictures on several cores ahead of their first use. A bundle decodes each
/// picture once and shares it, so the main thread later finds them ready; nothing else is touched
/// off the main thread.
/// </summary>
public static class PictureWarmUp
{
    /// <summary>Decodes the pictures at <paramref name="paths"/> and returns when they are done.</summary>
    public static void Decode(ContentBundle bundle, IReadOnlyList<string> paths)
    {
        if (paths.Count > 1)
            Parallel.ForEach(paths, path => bundle.LoadPicture(path));
        else if (paths.Count == 1)
            bundle.LoadPicture(paths[0]);
    }

    /// <summary>Starts decoding in the background; the caller does not wait.</summary>
    public static void DecodeInBackground(ContentBundle bundle, IReadOnlyList<string> paths) =>
        _ = Task.Run(() => Decode(bundle, paths));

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
