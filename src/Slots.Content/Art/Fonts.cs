using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The system TrueType face used for labels; null when none is installed (labels then use <see cref="DotFont"/>).</summary>
public static class Fonts
{
    // No font ships with the game: we only read faces the system already has.
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    private static readonly Lazy<SKTypeface?> BoldFace = new(() => Find(BoldCandidates), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface? Bold => BoldFace.Value;

    private static SKTypeface? Find(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
                continue;
            var face = SKTypeface.FromFile(path);
            if (face is not null)
                return face;
        }
        return null;
    }
}
