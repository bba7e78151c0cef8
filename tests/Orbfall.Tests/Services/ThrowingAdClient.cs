/*
 * Throws the same exception from each property and method, so that tests can prove the game
 * carries on without adverts; only subscribing to its events succeeds, and those are never raised.
 */
using Orbfall.Platform.Services;

namespace Orbfall.Tests.Services;

/// <summary>An ad client whose every call fails, as a broken advert network would.</summary>
internal sealed class ThrowingAdClient : IAdClient
{
    /// <summary>
    /// Shared with the tests, which look for this text at the end of the logged messages.
    /// </summary>
    public const string Failure = "the advert network is down";

    public bool IsInitialized => throw new InvalidOperationException(Failure);

    public bool IsBannerVisible => throw new InvalidOperationException(Failure);

    /// <summary>
    /// The empty accessors drop the handler, so a caller gets through its subscriptions and meets
    /// the first failure at a real call.
    /// </summary>
    public event Action<AdFormat>? Loaded { add { } remove { } }

    public event Action<AdFormat, string>? FailedToLoad { add { } remove { } }

    public event Action<AdFormat>? Closed { add { } remove { } }

    public event Action<AdFormat>? Rewarded { add { } remove { } }

    public void Initialize(Action? completed = null) => throw new InvalidOperationException(Failure);

    public void Load(AdFormat format, string adUnitId) => throw new InvalidOperationException(Failure);

    public bool IsLoaded(AdFormat format) => throw new InvalidOperationException(Failure);

    public bool Show(AdFormat format) => throw new InvalidOperationException(Failure);

    public void HideBanner() => throw new InvalidOperationException(Failure);

    public void Poll(float deltaSeconds) => throw new InvalidOperationException(Failure);
}
