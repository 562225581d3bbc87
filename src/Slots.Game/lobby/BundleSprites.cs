using System.Runtime.CompilerServices;

namespace Slots.Game.Lobby;

/// <summary>
/// The sprites of a bundle's pictures whose asset paths contain a fragment, listed once per bundle and
/// fragment. A bundle's contents never change, and a highlighted cell asks for its frames each time its
/// overlay shows, so scanning the asset names and building the list again would be garbage per win.
/// The arrays are shared: callers read them and never change them.
/// </summary>
public static class BundleSprites
{
    private sealed class Lists
    {
        // Keyed by fragment; one table with the bundle's empty entries and "avatar" pictures, one without.
        public readonly Dictionary<string, Sprite?[]> All = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite[]> Frames = new(StringComparer.Ordinal);
    }

    private static readonly ConditionalWeakTable<ContentBundle, Lists> ByBundle = new();

    /// <summary>Every asset whose path contains <paramref name="fragment"/>, in bundle order; an asset that is no picture gives a null entry.</summary>
    public static Sprite?[] All(ContentBundle bundle, string fragment)
    {
        var lists = ByBundle.GetValue(bundle, static _ => new Lists());
        lock (lists)
        {
            if (lists.All.TryGetValue(fragment, out var found))
                return found;
            var result = new List<Sprite?>();
            foreach (var asset in bundle.AssetNames)
                if (asset.Contains(fragment, StringComparison.Ordinal))
                    result.Add(PictureSprites.Of(bundle.LoadPicture(asset)));
            return lists.All[fragment] = result.ToArray();
        }
    }

    /// <summary>The pictures whose path contains <paramref name="fragment"/> and not "avatar", in bundle order, without gaps.</summary>
    public static Sprite[] Frames(ContentBundle bundle, string fragment)
    {
        var lists = ByBundle.GetValue(bundle, static _ => new Lists());
        lock (lists)
        {
            if (lists.Frames.TryGetValue(fragment, out var found))
                return found;
            var result = new List<Sprite>();
            foreach (var path in bundle.AssetNames)
            {
                if (!path.Contains(fragment, StringComparison.Ordinal) || path.Contains("avatar", StringComparison.Ordinal))
                    continue;
                if (PictureSprites.Of(bundle.LoadPicture(path)) is { } sprite)
                    result.Add(sprite);
            }
            return lists.Frames[fragment] = result.ToArray();
        }
    }
}
