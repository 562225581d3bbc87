
namespace Slots.Game.Player;

/// <summary>
/// The session panel's figures, live while it is open: time played, net coins and rounds this session,
/// and the reminder's interval. Also raises the reminder itself: every N minutes (the player's setting,
/// off by default) it opens <see cref="reminder"/>, which names the time played and the net.
/// </summary>
public sealed class SessionPanel : Component
{
    public const string ReminderTitle = "TIME CHECK";

    // Editor-set: the panel's labels, and the reminder's animator and text.
    public GameObject? panel;
    public Text? playedValue, netValue, roundsValue, reminderValue;
    public Animator? reminder;
    public Text? reminderText;

    /// <summary>What the reminder says for a session of <paramref name="seconds"/> that netted <paramref name="net"/>.</summary>
    public static string ReminderMessage(double seconds, double net) =>
        $"YOU HAVE PLAYED {PlaySession.FormatPlayed(seconds)}.\nNET THIS SESSION: {PlaySession.FormatNet(net)} COINS.";

    public override void Update()
    {
        var session = GameServices.Of(world).Session;
        double now = world.Clock.unscaledTime;
        if (panel != null && panel.activeInHierarchy)
            Show(session, now);
        if (session.ReminderDue(now, PlayerSettings.ReminderMinutes(world)))
        {
            session.lastReminder = now;
            if (reminderText != null) reminderText.text = ReminderMessage(session.Played(now), session.net);
            reminder?.SetTrigger("Open");
        }
    }

    public void Show(PlaySession session, double now)
    {
        if (playedValue != null) playedValue.text = PlaySession.FormatPlayed(session.Played(now));
        if (netValue != null)
        {
            netValue.text = PlaySession.FormatNet(session.net);
            netValue.color = session.net <= -0.5 ? new Color(1f, 0.5f, 0.45f) : new Color(0.55f, 1f, 0.55f);
        }
        if (roundsValue != null) roundsValue.text = session.rounds.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
        if (reminderValue != null) reminderValue.text = PlayerSettings.ReminderText(PlayerSettings.ReminderMinutes(world));
    }

    /// <summary>The reminder starts counting again when the player changes its interval.</summary>
    public override void Start() =>
        GameServices.Of(world).SettingsChanged += Restart;

    public override void OnDestroy() =>
        GameServices.Of(world).SettingsChanged -= Restart;

    private void Restart(string key)
    {
        if (key == PlayerSettings.ReminderKey)
            GameServices.Of(world).Session.lastReminder = world.Clock.unscaledTime;
    }
}
