namespace Slots.Engine.Core;

public sealed partial class World
{
    /// <summary>The tweens of this world, run after routines each frame.</summary>
    public TweenSystem Tweens { get; private set; } = null!;

    /// <summary>The player's settings; in memory until the host opens one in the data folder.</summary>
    public SettingsStore Settings { get; set; } = null!;

    /// <summary>Device facilities: id, package id, web pages, keep-awake, back key, quit.</summary>
    public Device Device { get; set; } = null!;

    partial void InitTimingSystems()
    {
        Tweens = new TweenSystem(this);
        LateSystems.Add(Tweens);
        Settings = new SettingsStore(Log);
        Device = new Device(this);
    }
}
