namespace Orbfall.Tests.Support;

/// <summary>Tests that start the game share its static controller instances, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
