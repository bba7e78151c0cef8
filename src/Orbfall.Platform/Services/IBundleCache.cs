namespace Orbfall.Platform.Services;

/// <summary>Downloaded bundle bytes kept by address and version, so a bundle is fetched only once.</summary>
public interface IBundleCache
{
    /// <summary>The bytes cached for exactly this address and version.</summary>
    bool TryGet(string url, uint version, out byte[] bytes);

    /// <summary>Caches the bytes for this address and version; false when they could not be stored.</summary>
    bool Put(string url, uint version, byte[] bytes);
}
