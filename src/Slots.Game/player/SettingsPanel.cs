
namespace Slots.Game.Player;

/// <summary>
/// The settings panel's controls: music and effects volume in ten steps, mute, turbo, reduced motion and
/// the session reminder's interval. Each press stores its key, saves and applies at once; the panel shows
/// the stored values whenever it opens.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The switches in this order: mute, turbo, reduced motion.</summary>
    public static readonly string[] SwitchKeys = [PlayerSettings.MuteKey, PlayerSettings.TurboKey, PlayerSettings.ReducedMotionKey];

    // Editor-set: the meters' fills and values, each switch's "on" picture (shown over its "off" one), the reminder value.
    public Image? musicFill, effectsFill;
    public Text? musicValue, effectsValue, reminderValue;
    public GameObject?[] switchOn = new GameObject?[3];

    public override void OnEnable() => Refresh();

    public void MusicDown() => Volume(PlayerSettings.MusicKey, PlayerSettings.Music(world) - 1);
    public void MusicUp() => Volume(PlayerSettings.MusicKey, PlayerSettings.Music(world) + 1);
    public void EffectsDown() => Volume(PlayerSettings.EffectsKey, PlayerSettings.Effects(world) - 1);
    public void EffectsUp() => Volume(PlayerSettings.EffectsKey, PlayerSettings.Effects(world) + 1);

    /// <summary>Turns switch <paramref name="index"/> (see <see cref="SwitchKeys"/>) over.</summary>
    public void Toggle(int index)
    {
        string key = SwitchKeys[index];
        PlayerSettings.Set(world, key, world.Settings.GetInt(key, 0) == 1 ? 0 : 1);
        Refresh();
    }

    public void ReminderUp()
    {
        PlayerSettings.Set(world, PlayerSettings.ReminderKey, PlayerSettings.NextReminder(PlayerSettings.ReminderMinutes(world)));
        Refresh();
    }

    public void ReminderDown()
    {
        PlayerSettings.Set(world, PlayerSettings.ReminderKey, PlayerSettings.PreviousReminder(PlayerSettings.ReminderMinutes(world)));
        Refresh();
    }

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        int music = PlayerSettings.Music(world), effects = PlayerSettings.Effects(world);
        if (musicFill != null) musicFill.fillAmount = music / (float)PlayerSettings.VolumeSteps;
        if (effectsFill != null) effectsFill.fillAmount = effects / (float)PlayerSettings.VolumeSteps;
        if (musicValue != null) musicValue.text = Percent(music);
        if (effectsValue != null) effectsValue.text = Percent(effects);
        if (reminderValue != null) reminderValue.text = PlayerSettings.ReminderText(PlayerSettings.ReminderMinutes(world));
        for (int i = 0; i < SwitchKeys.Length; i++)
        {
            bool on = world.Settings.GetInt(SwitchKeys[i], 0) == 1;
            switchOn[i]?.SetActive(on);
        }
    }

    private void Volume(string key, int value)
    {
        PlayerSettings.Set(world, key, Math.Clamp(value, 0, PlayerSettings.VolumeSteps));
        Refresh();
    }

    private static string Percent(int steps) => (steps * 100 / PlayerSettings.VolumeSteps).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
