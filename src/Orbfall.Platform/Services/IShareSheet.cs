namespace Orbfall.Platform.Services;

/// <summary>Hands a file with a message to another app, such as a messenger, chosen by its app identifier.</summary>
public interface IShareSheet
{
    /// <summary>Where shared files end up, for a sheet that writes them into a folder; null for one that hands them on.</summary>
    string? Destination => null;

    bool IsAppInstalled(string target);

    /// <summary>Shares the file and text with the target app; false when the share could not be made.</summary>
    bool Share(string filePath, string text, string target);

    /// <summary>Sends later shares to <paramref name="folder"/>; false when this sheet has no folder or cannot use that one.</summary>
    bool UseFolder(string folder) => false;
}
