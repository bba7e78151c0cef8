namespace Orbfall.Platform.Services;

/// <summary>
/// The bookkeeping every ad client shares: which formats are loaded, whether the banner is wanted, and the
/// events. A subclass decides when a requested load finishes (<see cref="CompleteLoad"/> or
/// <see cref="FailLoad"/>) and what showing does beyond the events.
/// </summary>
public abstract class AdClientBase : IAdClient
{
    private readonly bool[] _loaded = new bool[3];
    private readonly string?[] _adUnits = new string?[3];
    private bool _bannerWanted;

    public event Action<AdFormat>? Loaded;

    public event Action<AdFormat, string>? FailedToLoad;

    public event Action<AdFormat>? Closed;

    public event Action<AdFormat>? Rewarded;

    public bool IsInitialized { get; protected set; }

    public bool IsBannerVisible => _bannerWanted && _loaded[(int)AdFormat.Banner];

    /// <summary>The ad unit of the last load request of the format, or null.</summary>
    public string? AdUnitOf(AdFormat format) => _adUnits[(int)format];

    public abstract void Initialize(Action? completed = null);

    public void Load(AdFormat format, string adUnitId)
    {
        _adUnits[(int)format] = adUnitId ?? "";
        _loaded[(int)format] = false;
        if (format == AdFormat.Banner) _bannerWanted = false;
        OnLoadRequested(format, adUnitId ?? "");
    }

    public bool IsLoaded(AdFormat format) => _loaded[(int)format];

    public bool Show(AdFormat format)
    {
        OnShowRequested(format);
        if (format == AdFormat.Banner)
        {
            _bannerWanted = true;
            return IsBannerVisible;
        }
        if (!_loaded[(int)format]) return false;
        _loaded[(int)format] = false;
        if (format == AdFormat.Rewarded && RewardsOnShow) Rewarded?.Invoke(format);
        Closed?.Invoke(format);
        return true;
    }

    public void HideBanner() => _bannerWanted = false;

    public virtual void Poll(float deltaSeconds)
    {
    }

    /// <summary>Whether showing a rewarded video counts as watched to the end.</summary>
    protected virtual bool RewardsOnShow => true;

    protected abstract void OnLoadRequested(AdFormat format, string adUnitId);

    protected virtual void OnShowRequested(AdFormat format)
    {
    }

    protected void CompleteLoad(AdFormat format)
    {
        _loaded[(int)format] = true;
        Loaded?.Invoke(format);
    }

    protected void FailLoad(AdFormat format, string error)
    {
        _loaded[(int)format] = false;
        FailedToLoad?.Invoke(format, error);
    }
}
