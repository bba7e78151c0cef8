namespace Orbfall.Platform.Services;

/// <summary>
/// Desktop ad client with no network: adverts are the game's own house ads. A load finishes after
/// <see cref="LoadDelaySeconds"/> of frame time (counted in <see cref="Poll"/>); showing draws nothing here (the
/// game draws its house ad) but raises the same events a network client would, at once: for a rewarded
/// video, rewarded and then closed. With <c>fill: false</c> every load fails instead, as with no adverts
/// to give.
/// </summary>
public sealed class HouseAdClient : AdClientBase
{
    public const string NoFillError = "No house advert available";

    // Frame times summed in floats miss an exact total by a few ulps; without slack a wait of whole frames
    // could end one frame late.
    private const float Slack = 1e-5f;

    private readonly float?[] _pending = new float?[3];
    private Action? _initialized;
    private bool _initializing;

    public HouseAdClient(float loadDelaySeconds = 0.5f, bool fill = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(loadDelaySeconds);
        LoadDelaySeconds = loadDelaySeconds;
        Fill = fill;
    }

    public float LoadDelaySeconds { get; }

    public bool Fill { get; }

    /// <summary>Ready at the next <see cref="Poll"/>, as a network client would be after its start-up.</summary>
    public override void Initialize(Action? completed = null)
    {
        _initializing = true;
        _initialized += completed;
    }

    public override void Poll(float deltaSeconds)
    {
        if (_initializing)
        {
            _initializing = false;
            IsInitialized = true;
            var completed = _initialized;
            _initialized = null;
            completed?.Invoke();
        }
        for (int i = 0; i < _pending.Length; i++)
        {
            if (_pending[i] is not float left) continue;
            left -= deltaSeconds;
            if (left > Slack)
            {
                _pending[i] = left;
                continue;
            }
            _pending[i] = null;
            if (Fill) CompleteLoad((AdFormat)i);
            else FailLoad((AdFormat)i, NoFillError);
        }
    }

    protected override void OnLoadRequested(AdFormat format, string adUnitId) => _pending[(int)format] = LoadDelaySeconds;
}
