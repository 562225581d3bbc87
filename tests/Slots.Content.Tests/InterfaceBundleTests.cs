/*
 * Checks the planned interface bundle without writing it to disk: UiBundle.Plan() lists assets by
 * path, and Bytes.Value holds an asset's file content. One test looks up a file for each name the
 * painter and the sound list give, the other decodes a control's picture and its lit twin and
 * compares them pixel by pixel. Looking up with Single makes a doubled path fail as well as a
 * missing one.
 */
using Slots.Content;

namespace Slots.Content.Tests;

/// <summary>The interface bundle carries the bonus games' pieces and the interface's sounds, ready to load.</summary>
public class InterfaceBundleTests
{
    [Fact]
    public void Every_bonus_piece_is_a_png_and_every_interface_sound_a_wav()
    {
        var plan = UiBundle.Plan();
        var paths = plan.Select(a => a.Path).ToHashSet();
        foreach (var (name, _) in Slots.Content.Art.BonusPainter.Pieces)
        {
            var asset = plan.Single(a => a.Path == UiBundle.Root + "bonus/" + name + ".png");
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], asset.Bytes.Value[..4]);
        }
        foreach (var (name, _) in Slots.Content.Sound.InterfaceSounds.All)
        {
            var asset = plan.Single(a => a.Path == UiBundle.Root + "sounds/" + name + ".wav");
            Assert.Equal("RIFF"u8.ToArray(), asset.Bytes.Value[..4]);
            // That is a 44-byte header plus 1000 two-byte samples, so a file of 2044 bytes or
            // fewer fails.
            Assert.True(asset.Bytes.Value.Length > 44 + 2 * 1000, name + " is too short to hear");
        }
        Assert.Contains(UiBundle.Root + "bonus/chest-open.png", paths);
        Assert.Contains(UiBundle.Root + "sounds/spin.wav", paths);
    }

    [Theory]
    [InlineData("buttons/play.png")]
    [InlineData("buttons/close.png")]
    [InlineData("lobby/settings.png")]
    public void A_controls_lit_picture_is_its_picture_brighter_with_the_same_shape(string path)
    {
        var plan = UiBundle.Plan();
        using var dark = SkiaSharp.SKBitmap.Decode(plan.Single(a => a.Path == UiBundle.Root + path).Bytes.Value);
        using var lit = SkiaSharp.SKBitmap.Decode(plan.Single(a => a.Path == UiBundle.Root + UiBundle.LitFolder + path).Bytes.Value);
        Assert.Equal((dark.Width, dark.Height), (lit.Width, lit.Height));
        long darkLight = 0, litLight = 0;
        for (int y = 0; y < dark.Height; y++)
            for (int x = 0; x < dark.Width; x++)
            {
                var d = dark.GetPixel(x, y);
                var l = lit.GetPixel(x, y);
                Assert.InRange(l.Alpha - d.Alpha, -2, 2);
                // Weighting by alpha keeps colours under clear pixels out of the sum. A white
                // opaque pixel adds 765 * 255 = 195,075, so an int total could overflow after
                // about 11,000 of them; hence the long.
                darkLight += (d.Red + d.Green + d.Blue) * d.Alpha;
                litLight += (l.Red + l.Green + l.Blue) * l.Alpha;
            }
        Assert.True(litLight > darkLight * 1.1, $"{path}: {litLight} against {darkLight}");
    }
}
