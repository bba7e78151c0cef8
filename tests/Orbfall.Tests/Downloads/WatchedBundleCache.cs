using System.Runtime.CompilerServices;
using Orbfall.Platform.Services;

namespace Orbfall.Tests.Downloads;

/// <summary>A bundle cache that remembers, weakly, every byte array it handed out or was given, to see who still holds one.</summary>
internal sealed class WatchedBundleCache(IBundleCache inner) : IBundleCache
{
    private readonly List<WeakReference<byte[]>> _seen = [];

    public int Seen => _seen.Count;

    public bool TryGet(string url, uint version, out byte[] bytes)
    {
        bool found = inner.TryGet(url, version, out bytes);
        if (found) Watch(bytes);
        return found;
    }

    public bool Put(string url, uint version, byte[] bytes)
    {
        Watch(bytes);
        return inner.Put(url, version, bytes);
    }

    /// <summary>How many of the arrays seen are still reachable after a full collection.</summary>
    public int StillHeld()
    {
        Collect();
        return _seen.Count(w => w.TryGetTarget(out _));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private void Watch(byte[] bytes) => _seen.Add(new WeakReference<byte[]>(bytes));
}
