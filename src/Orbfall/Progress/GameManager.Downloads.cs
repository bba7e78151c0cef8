using System.Collections;
using Orbfall.Progress.Downloads;

namespace Orbfall.Progress;

/// <summary>The level update as start-up and the menu see it; <see cref="LevelUpdate"/> owns it.</summary>
public sealed partial class GameManager
{
    public const string RecordErrorText = LevelUpdate.RecordErrorText;
    public const string BundleErrorText = LevelUpdate.BundleErrorText;

    /// <summary>The update's owner: connectivity watch, version check, download.</summary>
    public LevelUpdate LevelUpdate
    {
        get
        {
            if (_update is not null) return _update;
            _update = new LevelUpdate(this, Levels, () => InitialValuesSet);
            _update.AdsAsked += () => ShowAds = true;
            return _update;
        }
    }

    private LevelUpdate? _update;

    public bool isInternetAvailable => LevelUpdate.isInternetAvailable;
    public bool isDownlodingprogressdone => LevelUpdate.isDownlodingprogressdone;

    /// <summary>The last bundle of levels installed.</summary>
    public InstalledBundle? LevelsBundle => LevelUpdate.LevelsBundle;

    /// <summary>Starts the update check (once a run).</summary>
    public void CheckUpdate() => LevelUpdate.CheckUpdate();

    /// <inheritdoc cref="LevelUpdate.WaitForUpdateCheck"/>
    public IEnumerator WaitForUpdateCheck() => LevelUpdate.WaitForUpdateCheck();

    /// <inheritdoc cref="LevelUpdate.TakeNewLevelsNotice"/>
    public string? TakeNewLevelsNotice() => LevelUpdate.TakeNewLevelsNotice();

    protected override void OnDisable() => _update?.StopListening();
}
