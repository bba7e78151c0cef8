using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>App info a test can change (an older or newer version for the update check) and whose quits it counts.</summary>
public sealed class FakeAppInfo : IAppInfo
{
    public string Version { get; set; } = AppInfo.BuiltVersion;

    public string PackageId { get; set; } = AppInfo.DefaultPackageId;

    public bool QuitRequested => QuitCount > 0;

    public int QuitCount { get; private set; }

    public void Quit() => QuitCount++;
}
