/*
 * Plans the arrow, mascot and spell pictures, each as an asset whose callback calls MascotPainter
 * only when the picture is made. Plan names the path, size and pose, and Pic passes them to
 * Png.Planned for rendering and encoding.
 */
using Slots.Content.Output;

namespace Slots.Content.Art;

/// <summary>The interface pictures of the mascots and the information panel, under the interface bundle's root.</summary>
public static class PresentationArt
{
    /// <summary>
    /// The root is prepended as plain text and must end with its separator.
    /// </summary>
    public static IEnumerable<Asset> Plan(string root)
    {
        // The two arrows share one painter, and only the sign tells them apart.
        yield return Pic(root + "buttons/prev.png", 100, 100, c => MascotPainter.Arrow(c, 100, -1));
        yield return Pic(root + "buttons/next.png", 100, 100, c => MascotPainter.Arrow(c, 100, 1));
        // The figure painters take no size, so the bitmap has to use MascotPainter's own
        // dimensions.
        yield return Pic(root + "mascots/fairy-idle.png", MascotPainter.Width, MascotPainter.Height, c => MascotPainter.Fairy(c, MascotPainter.Pose.Idle));
        yield return Pic(root + "mascots/fairy-cheer.png", MascotPainter.Width, MascotPainter.Height, c => MascotPainter.Fairy(c, MascotPainter.Pose.Cheer));
        yield return Pic(root + "mascots/fairy-ohoh.png", MascotPainter.Width, MascotPainter.Height, c => MascotPainter.Fairy(c, MascotPainter.Pose.Surprised));
        yield return Pic(root + "mascots/wizard-idle.png", MascotPainter.Width, MascotPainter.Height, c => MascotPainter.Wizard(c, MascotPainter.Pose.Idle));
        yield return Pic(root + "mascots/wizard-cheer.png", MascotPainter.Width, MascotPainter.Height, c => MascotPainter.Wizard(c, MascotPainter.Pose.Cheer));
        yield return Pic(root + "mascots/spell.png", 256, 256, c => MascotPainter.Spell(c, 256));
    }

    private static Asset Pic(string path, int w, int h, Action<SkiaSharp.SKCanvas> draw) => Png.Planned(path, w, h, draw);
}
