/*
 * Starts the program as a child process with a real window, lets a script press the spin button
 * and take one screenshot midway, and has the command line ask for another at the end. Both
 * pictures are decoded to plain RGB and judged by their size, their number of distinct colours and
 * their share of bright pixels, so no reference image is needed.
 */
using StbImageSharp;

namespace Slots.Desktop.Tests;

/// <summary>Needs a screen (CI runs the tests under a virtual one); skipped without one.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip in the constructor makes xUnit report the test as skipped, not failed, where
    /// there is no display.
    /// </summary>
    public WindowedFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset); run under xvfb-run";
    }
}

public class WindowedSmokeTests
{
    [WindowedFact]
    public void The_window_draws_the_showcase_and_the_screenshot_is_not_blank()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        File.WriteAllText(dir.File("run.txt"), "wait 0.3\nclick Canvas/Panel/SpinButton\nwait 0.3\nscreenshot " + dir.File("mid.png") + "\n");

        var (code, _, err) = Cli.RunChild(new Dictionary<string, string?>(),
            "--showcase", "--data-dir", dir.File("data"), "--server", "http://127.0.0.1:9/", "--script", dir.File("run.txt"),
            "--quit-after", "1.2", "--screenshot", shot, "--fps", "0");

        Assert.True(code == 0, err);
        foreach (var file in new[] { shot, dir.File("mid.png") })
        {
            Assert.True(File.Exists(file), "no screenshot at " + file + "\n" + err);
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<int>();
            var px = image.Data;
            long lit = 0;
            // Three bytes a pixel, because the decoder was asked for RGB without alpha; each pixel
            // is packed into one int so that the set counts distinct colours.
            for (int i = 0; i < px.Length; i += 3)
            {
                colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
                if (px[i] + px[i + 1] + px[i + 2] > 120) lit++;
            }
            // A drawn scene has many colours and a fair share of bright pixels; a failed draw is one flat colour.
            Assert.True(colours.Count > 200, $"{file}: only {colours.Count} colours");
            // A twentieth of 1280 x 720 is 46,080 pixels; a pixel counts as bright when its
            // channels sum to more than 120 of 765.
            Assert.True(lit > image.Width * image.Height / 20, $"{file}: only {lit} bright pixels");
        }
    }
}
