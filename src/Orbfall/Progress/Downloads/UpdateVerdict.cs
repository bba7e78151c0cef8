namespace Orbfall.Progress.Downloads;

/// <summary>What the app version says next to the record's versions.</summary>
public enum UpdateVerdict
{
    /// <summary>The record names an older version than the app: nothing to say.</summary>
    None,
    OnLatest,
    NewVersionLive,
    ForceUpdate,
}
