using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>An in-memory bundle cache. Bytes are copied in and out, so callers cannot change what is cached.</summary>
public sealed class MemoryBundleCache : IBundleCache
{
    private readonly Dictionary<(string Url, uint Version), byte[]> _bundles = [];

    public int Count => _bundles.Count;

    public int PutCount { get; private set; }

    /// <summary>When false, <see cref="Put"/> refuses, as a full disk would.</summary>
    public bool AcceptsPuts { get; set; } = true;

    public bool TryGet(string url, uint version, out byte[] bytes)
    {
        bool found = _bundles.TryGetValue((url, version), out var stored);
        bytes = found ? [.. stored!] : [];
        return found;
    }

    public bool Put(string url, uint version, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        PutCount++;
        if (!AcceptsPuts) return false;
        _bundles[(url, version)] = [.. bytes];
        return true;
    }
}
