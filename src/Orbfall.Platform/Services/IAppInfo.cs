namespace Orbfall.Platform.Services;

/// <summary>Facts about the running app, and the way to ask it to quit.</summary>
public interface IAppInfo
{
    /// <summary>The version text, a decimal number such as "1.1" (it is compared as a number).</summary>
    string Version { get; }

    /// <summary>The package identifier, also part of the level server's addresses.</summary>
    string PackageId { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run at the end of the frame that sees it.</summary>
    bool QuitRequested { get; }

    void Quit();
}
