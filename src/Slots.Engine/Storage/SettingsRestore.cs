namespace Slots.Engine.Storage;

/// <summary>What opening the settings had to do about a damaged or missing file.</summary>
public enum SettingsRestore
{
    /// <summary>The file was read as it was (or there was none yet).</summary>
    None,
    /// <summary>The main file was damaged or missing; the last good copy was loaded.</summary>
    FromLastGood,
    /// <summary>The main file and its last good copy were both damaged; play starts from the defaults.</summary>
    Defaults,
}
