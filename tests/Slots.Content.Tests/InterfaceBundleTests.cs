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
            Assert.True(asset.Bytes.Value.Length > 44 + 2 * 1000, name + " is too short to hear");
        }
        Assert.Contains(UiBundle.Root + "bonus/chest-open.png", paths);
        Assert.Contains(UiBundle.Root + "sounds/spin.wav", paths);
    }
}
