/*
 * Runs a build action on a path, then returns that same path for chaining.
 */
using SkiaSharp;

namespace Slots.Content.Art;

internal static class PathExtensions
{
    public static SKPath Also(this SKPath path, Action<SKPath> build)
    {
        build(path);
        return path;
    }
}
