namespace Orbfall.Progress.Downloads;

/// <summary>
/// Where the level server lives: a base address (http or https, with or without a path), to which the package
/// identifier and the resource name are added.
/// </summary>
public sealed class LevelServerAddress
{
    private LevelServerAddress(Uri baseAddress)
    {
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress.AbsoluteUri : baseAddress.AbsoluteUri + "/";
    }

    /// <summary>The base address, always ending with "/".</summary>
    public string BaseAddress { get; }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsHttpAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static bool TryCreate(string? text, out LevelServerAddress address)
    {
        address = null!;
        if (!IsHttpAddress(text)) return false;
        address = new LevelServerAddress(new Uri(text!, UriKind.Absolute));
        return true;
    }

    /// <summary>The record: base + package identifier + "/data.json".</summary>
    public string RecordUrl(string packageId) => BaseAddress + Uri.EscapeDataString(packageId) + "/data.json";

    /// <summary>The level bundle: base + package identifier + "/Bundle/Level".</summary>
    public string BundleUrl(string packageId) => BaseAddress + Uri.EscapeDataString(packageId) + "/Bundle/Level";

    /// <summary>The optional solutions of the bundle's levels: base + package identifier + "/Bundle/Solutions".</summary>
    public string SolutionsUrl(string packageId) => BaseAddress + Uri.EscapeDataString(packageId) + "/Bundle/Solutions";

    public override string ToString() => BaseAddress;
}
