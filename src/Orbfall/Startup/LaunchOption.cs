using System.CommandLine;

namespace Orbfall.Startup;

/// <summary>One option of the game's command line: how it is written, its help line, and what it sets.</summary>
internal sealed class LaunchOption
{
    private readonly Func<LaunchOptions, string?, LaunchOptions> _apply;

    private LaunchOption(Option symbol, Func<LaunchOptions, string?, LaunchOptions> apply)
    {
        Symbol = symbol;
        _apply = apply;
    }

    public Option Symbol { get; }

    public string Name => Symbol.Name;

    /// <summary>An option that takes no value.</summary>
    public static LaunchOption Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) =>
        new(new Option<bool>(name) { Description = help, Arity = ArgumentArity.Zero }, (o, _) => set(o));

    /// <summary>
    /// An option followed by one value; the setter checks the value and names the option when it is bad. A value may
    /// not look like an option: "--data-dir --headless" has left the folder out rather than naming one "--headless".
    /// It may be given again (its arity allows repeats), and the last one counts.
    /// </summary>
    public static LaunchOption Value(string name, string valueName, string help, Func<LaunchOptions, string, string, LaunchOptions> set) =>
        new(new Option<string[]>(name) { Description = help, HelpName = valueName, Arity = ArgumentArity.OneOrMore },
            (o, v) => v!.StartsWith("--", StringComparison.Ordinal) ? throw new LaunchOptionsException($"{name} needs a value") : set(o, name, v));

    /// <summary>An option whose value may be left out (the setter then gets null).</summary>
    public static LaunchOption OptionalValue(string name, string valueName, string help, Func<LaunchOptions, string, string?, LaunchOptions> set) =>
        new(new Option<string>(name) { Description = help, HelpName = valueName, Arity = ArgumentArity.ZeroOrOne }, (o, v) => set(o, name, v));

    /// <summary>The options with this one applied, when the command line gave it; a repeated option's last value wins.</summary>
    public LaunchOptions ApplyTo(LaunchOptions options, ParseResult parse) =>
        parse.GetResult(Symbol) is { Implicit: false } given ? _apply(options, given.Tokens.Count > 0 ? given.Tokens[^1].Value : null) : options;
}
