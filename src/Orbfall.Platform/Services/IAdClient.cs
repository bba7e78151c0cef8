namespace Orbfall.Platform.Services;

/// <summary>
/// An advert network: one banner at the bottom of the screen, and one interstitial and one rewarded video,
/// each loaded before it can be shown. Events are raised on the main thread, from <see cref="Poll"/> or from
/// the call that caused them.
/// </summary>
public interface IAdClient
{
    bool IsInitialized { get; }

    /// <summary>Whether the banner is on screen: asked for with <see cref="Show"/> and loaded.</summary>
    bool IsBannerVisible { get; }

    event Action<AdFormat>? Loaded;

    event Action<AdFormat, string>? FailedToLoad;

    /// <summary>A full-screen advert was closed.</summary>
    event Action<AdFormat>? Closed;

    /// <summary>A rewarded video was watched to its end.</summary>
    event Action<AdFormat>? Rewarded;

    /// <summary>Starts the client; <paramref name="completed"/> runs when it is ready.</summary>
    void Initialize(Action? completed = null);

    /// <summary>Requests a new advert of the format for an ad unit; it replaces the previous one, loaded or not.</summary>
    void Load(AdFormat format, string adUnitId);

    bool IsLoaded(AdFormat format);

    /// <summary>
    /// Banner: asks for it to be on screen (it appears once loaded); answers whether it is visible now.
    /// Full-screen: shows the loaded advert, which is then used up; false, and nothing shown, when none is loaded.
    /// </summary>
    bool Show(AdFormat format);

    void HideBanner();

    /// <summary>Called by the host once a frame with the frame time, for work the client finishes later.</summary>
    void Poll(float deltaSeconds);
}
