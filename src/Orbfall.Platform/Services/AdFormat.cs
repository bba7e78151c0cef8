namespace Orbfall.Platform.Services;

public enum AdFormat
{
    /// <summary>A strip at the bottom of the screen.</summary>
    Banner,

    /// <summary>A full-screen advert.</summary>
    Interstitial,

    /// <summary>A full-screen video that rewards the player for watching it.</summary>
    Rewarded,
}
