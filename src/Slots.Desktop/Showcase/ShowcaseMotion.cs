
/*
 * Derives the bar and the timer from the game clock on each update, so neither stores its own
 * progress. The last shown percent and second are remembered so that a label is rewritten only
 * when its number changes.
 */
namespace Slots.Desktop.Showcase;

/// <summary>Keeps the showcase alive: the level bar breathes, the radial timer runs down and its label counts.</summary>
public sealed class ShowcaseMotion : Component
{
    public Image? bar;
    public Text? percent;
    public Image? timer;
    public Text? timerLabel;
    public float timerSeconds = 180;

    private int shownPercent = -1, shownSeconds = -1;
    private static readonly string[] Percents = MakePercents();

    public override void Update()
    {
        double t = world.Clock.time;
        if (bar != null)
        {
            bar.fillAmount = 0.68f + 0.12f * MathF.Sin((float)t * 0.9f);
            // The sine keeps the fill between 0.56 and 0.80, so the index stays within the 101
            // prepared strings.
            int pc = (int)MathF.Round(bar.fillAmount * 100);
            if (pc != shownPercent && percent != null)
            {
                shownPercent = pc;
                percent.text = Percents[pc];
            }
        }
        if (timer != null)
        {
            // With 180 this falls from 155 towards 0 and starts over: "2:35" at time 0, "2:34" one
            // second later.
            double left = timerSeconds - 25 - t % (timerSeconds - 25);
            timer.fillAmount = (float)(left / timerSeconds);
            int s = (int)Math.Ceiling(left);
            if (s != shownSeconds && timerLabel != null)
            {
                shownSeconds = s;
                timerLabel.text = $"{s / 60}:{s % 60:00}";
            }
        }
    }

    private static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i + "%";
        return a;
    }
}
