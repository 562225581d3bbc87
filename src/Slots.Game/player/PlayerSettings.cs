
namespace Slots.Game.Player;

/// <summary>
/// The player's own settings, each under a key of its own in the settings store, applied the moment
/// they change: music and effects volume (0 to 10), mute, turbo, reduced motion and the session
/// reminder's interval in minutes (0 = off).
/// </summary>
public static class PlayerSettings
{
    public const string MusicKey = "musicVolume";
    public const string EffectsKey = "effectsVolume";
    public const string MuteKey = "mute";
    public const string TurboKey = "turbo";
    public const string ReducedMotionKey = "reducedMotion";
    public const string ReminderKey = "reminderMinutes";

    public const int VolumeSteps = 10;

    /// <summary>The reminder intervals the panel steps through; 0 is off.</summary>
    public static readonly int[] ReminderChoices = [0, 15, 30, 45, 60, 90, 120];

    public static int Music(World w) => Math.Clamp(w.Settings.GetInt(MusicKey, VolumeSteps), 0, VolumeSteps);
    public static int Effects(World w) => Math.Clamp(w.Settings.GetInt(EffectsKey, VolumeSteps), 0, VolumeSteps);
    public static bool Mute(World w) => w.Settings.GetInt(MuteKey, 0) == 1;
    public static bool Turbo(World w) => w.Settings.GetInt(TurboKey, 0) == 1;
    public static bool ReducedMotion(World w) => w.Settings.GetInt(ReducedMotionKey, 0) == 1;

    public static int ReminderMinutes(World w)
    {
        int m = w.Settings.GetInt(ReminderKey, 0);
        return Array.IndexOf(ReminderChoices, m) >= 0 ? m : 0;
    }

    /// <summary>Stores one setting, saves and applies all of them.</summary>
    public static void Set(World w, string key, int value)
    {
        w.Settings.SetInt(key, value);
        w.Settings.Save();
        Apply(w);
        GameServices.Of(w).RaiseSettingsChanged(key);
    }

    /// <summary>Hands the sound settings to the world's audio.</summary>
    public static void Apply(World w)
    {
        w.Audio.musicVolume = Music(w) / (float)VolumeSteps;
        w.Audio.effectsVolume = Effects(w) / (float)VolumeSteps;
        w.Audio.muted = Mute(w);
    }

    /// <summary>The next reminder interval after <paramref name="minutes"/>, wrapping to off.</summary>
    public static int NextReminder(int minutes)
    {
        int i = Array.IndexOf(ReminderChoices, minutes);
        return ReminderChoices[(i + 1) % ReminderChoices.Length];
    }

    public static int PreviousReminder(int minutes)
    {
        int i = Math.Max(0, Array.IndexOf(ReminderChoices, minutes));
        return ReminderChoices[(i + ReminderChoices.Length - 1) % ReminderChoices.Length];
    }

    public static string ReminderText(int minutes) => minutes == 0 ? "OFF" : $"{minutes} MIN";
}
