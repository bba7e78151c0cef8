namespace Orbfall.Platform.Services;

/// <summary>Hands a file with a message to another app, such as a messenger, chosen by its app identifier.</summary>
public interface IShareSheet
{
    bool IsAppInstalled(string target);

    /// <summary>Shares the file and text with the target app; false when the share could not be made.</summary>
    bool Share(string filePath, string text, string target);
}
