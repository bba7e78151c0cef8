namespace Orbfall.Testing;

/// <summary>A headless frame raised errors that no test announced: thrown faults, logged errors, or both.</summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> errors)
    : Exception($"{errors.Count} unexpected error(s) in the frame:{Environment.NewLine}" + string.Join(Environment.NewLine + "---" + Environment.NewLine, errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
