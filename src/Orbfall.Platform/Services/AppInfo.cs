using System.Reflection;

namespace Orbfall.Platform.Services;

/// <summary>The app's identity as built. <see cref="Quit"/> only raises the flag; the host acts on it.</summary>
public sealed class AppInfo : IAppInfo
{
    public const string DefaultPackageId = "org.orbfall.game";

    public AppInfo(string? version = null, string packageId = DefaultPackageId)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageId);
        if (version is not null) ArgumentException.ThrowIfNullOrEmpty(version);
        Version = version ?? BuiltVersion;
        PackageId = packageId;
    }

    /// <summary>The version the build stamped into the assemblies (one property for the whole solution).</summary>
    public static string BuiltVersion { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("the build stamped no version into the assembly");

    public string Version { get; }

    public string PackageId { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
