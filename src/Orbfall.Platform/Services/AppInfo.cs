namespace Orbfall.Platform.Services;

/// <summary>The app's identity as built. <see cref="Quit"/> only raises the flag; the host acts on it.</summary>
public sealed class AppInfo : IAppInfo
{
    public const string DefaultVersion = "1.0";
    public const string DefaultPackageId = "org.orbfall.game";

    public AppInfo(string version = DefaultVersion, string packageId = DefaultPackageId)
    {
        ArgumentException.ThrowIfNullOrEmpty(version);
        ArgumentException.ThrowIfNullOrEmpty(packageId);
        Version = version;
        PackageId = packageId;
    }

    public string Version { get; }

    public string PackageId { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
