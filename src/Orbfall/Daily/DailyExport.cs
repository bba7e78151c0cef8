using System.Globalization;
using Orbfall.Localisation;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;

namespace Orbfall.Daily;

/// <summary>The best run of a day, handed to the share sheet: on the desktop a copy in the shared folder, which anyone can replay.</summary>
public static class DailyExport
{
    /// <summary>The share sheet's target for a file that is not meant for a particular app.</summary>
    public const string Target = "files";

    /// <summary>Where the exported run went (or the sheet's name for it); null when the day has no best run or the share failed.</summary>
    public static string? Export(Engine engine, DateOnly day)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string path = new DailyCache(engine.Services.Get<AppFolders>().DataFolder).BestRunPath(day);
        if (!File.Exists(path)) return null;
        var sheet = engine.Services.Get<IShareSheet>();
        int best = new DailyRecords(engine.Services.Get<PreferencesStore>()).Best(day) ?? 0;
        string text = Texts.DailyShareText.Format(DailyBoard.Text(day), best.ToString(CultureInfo.InvariantCulture), Path.GetFileName(path));
        if (!sheet.Share(path, text, Target)) return null;
        return sheet.Destination is { } folder ? Path.Combine(folder, Path.GetFileName(path)) : Path.GetFileName(path);
    }
}
