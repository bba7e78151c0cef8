using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>
/// An ad client a test drives: loads stay pending until <see cref="FinishLoad"/> or <see cref="FailLoadOf"/>
/// (or finish at once with <see cref="LoadsAtOnce"/>); initialisation completes at once. Records every load
/// and show request.
/// </summary>
public sealed class ScriptedAdClient : AdClientBase
{
    private readonly List<(AdFormat Format, string AdUnitId)> _loads = [];
    private readonly List<AdFormat> _showRequests = [];
    private readonly List<AdFormat> _shown = [];

    public bool LoadsAtOnce { get; set; }

    /// <summary>Whether a shown rewarded video counts as watched (raises <see cref="IAdClient.Rewarded"/>).</summary>
    public bool RewardOnShow { get; set; } = true;

    public IReadOnlyList<(AdFormat Format, string AdUnitId)> Loads => _loads;

    /// <summary>Every <see cref="IAdClient.Show"/> call, shown or not.</summary>
    public IReadOnlyList<AdFormat> ShowRequests => _showRequests;

    /// <summary>Full-screen adverts actually shown, in order.</summary>
    public IReadOnlyList<AdFormat> Shown => _shown;

    public override void Initialize(Action? completed = null)
    {
        IsInitialized = true;
        completed?.Invoke();
    }

    public void FinishLoad(AdFormat format) => CompleteLoad(format);

    public void FailLoadOf(AdFormat format, string error = "No fill") => FailLoad(format, error);

    protected override bool RewardsOnShow => RewardOnShow;

    protected override void OnLoadRequested(AdFormat format, string adUnitId)
    {
        _loads.Add((format, adUnitId));
        if (LoadsAtOnce) CompleteLoad(format);
    }

    protected override void OnShowRequested(AdFormat format)
    {
        _showRequests.Add(format);
        if (format != AdFormat.Banner && IsLoaded(format)) _shown.Add(format);
    }
}
