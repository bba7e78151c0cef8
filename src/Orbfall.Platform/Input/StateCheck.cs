namespace Orbfall.Platform.Input;

/// <summary>
/// What a recorded run wrote of its own state as a frame began (a <c>check</c> line): named values, in the order
/// the game wrote them, that a replay must meet at the same frame.
/// </summary>
public sealed record StateCheck(int Frame, IReadOnlyList<(string Name, string Value)> Values)
{
    /// <summary>The names of the values that differ from <paramref name="other"/>'s, in this check's order (values only one side has count too).</summary>
    public IReadOnlyList<string> Differences(IReadOnlyList<(string Name, string Value)> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var differ = new List<string>();
        foreach (var (name, value) in Values)
            if (!other.Contains((name, value))) differ.Add(name);
        foreach (var (name, _) in other)
            if (!Values.Any(v => v.Name == name) && !differ.Contains(name)) differ.Add(name);
        return differ;
    }

    /// <summary>The value of <paramref name="name"/>, or null when this check has none.</summary>
    public string? ValueOf(string name)
    {
        foreach (var v in Values)
            if (v.Name == name) return v.Value;
        return null;
    }
}
