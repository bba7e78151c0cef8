namespace Orbfall.Testing;

/// <summary>An error a test provokes on purpose (see <see cref="HeadlessHost.Expect"/>); dispose it to stop expecting.</summary>
public sealed class ErrorExpectation : IDisposable
{
    private readonly Action<ErrorExpectation> _forget;

    internal ErrorExpectation(string fragment, Action<ErrorExpectation> forget)
    {
        Fragment = fragment;
        _forget = forget;
    }

    /// <summary>The text the fault's type name and message, or the logged error's text, contains.</summary>
    public string Fragment { get; }

    /// <summary>How many errors this expectation has let through.</summary>
    public int Count { get; internal set; }

    public void Dispose() => _forget(this);
}
