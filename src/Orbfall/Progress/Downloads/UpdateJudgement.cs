using System.Globalization;

namespace Orbfall.Progress.Downloads;

/// <summary>The version judgement of the update check, and the log text of each verdict.</summary>
public static class UpdateJudgement
{
    public static UpdateVerdict Judge(float appVersion, ServerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.LatestVerson == appVersion) return UpdateVerdict.OnLatest;
        if (record.LatestVerson < appVersion) return UpdateVerdict.None;
        return record.ForceUpdateBefore > appVersion ? UpdateVerdict.ForceUpdate : UpdateVerdict.NewVersionLive;
    }

    /// <summary>The logged text, or null for <see cref="UpdateVerdict.None"/>.</summary>
    public static string? LogText(UpdateVerdict verdict) => verdict switch
    {
        UpdateVerdict.OnLatest => "On Latest",
        UpdateVerdict.NewVersionLive => "Notify New Verson is Live",
        UpdateVerdict.ForceUpdate => "Break game make user update ",
        _ => null,
    };

    /// <summary>Whether the verdict alone lets the start-up loading go on (the check still installs levels after).</summary>
    public static bool EndsLoading(UpdateVerdict verdict) => verdict is UpdateVerdict.OnLatest or UpdateVerdict.ForceUpdate;

    /// <summary>The app's version text as a number ("1.2"); false when it does not read as a finite decimal.</summary>
    public static bool TryReadVersion(string text, out float version) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version)
        && float.IsFinite(version);
}
