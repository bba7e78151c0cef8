namespace Orbfall.Platform.Storage;

/// <summary>What the preferences store had to do with the file it found at start.</summary>
public enum PreferencesRecovery
{
    /// <summary>The file was read whole (or there was none yet).</summary>
    None,

    /// <summary>The file was damaged; every entry that could be read (or the last good copy's) was kept.</summary>
    Repaired,

    /// <summary>The file was missing; what its last good copy held was restored.</summary>
    Restored,

    /// <summary>Nothing in the file could be used; it was set aside and the store started empty.</summary>
    Reset,
}
