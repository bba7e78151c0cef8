namespace Orbfall.Progress;

/// <summary>The lives, as the screens and the scene flow see them; <see cref="LifeClock"/> owns them.</summary>
public sealed partial class GameManager
{
    /// <summary>The lives' owner: count, refill timer, unlimited periods.</summary>
    public LifeClock Lives => _lives ??= new LifeClock(Engine.Services);

    private LifeClock? _lives;

    public int Life => Lives.Life;
    public int MaxLife => Lives.MaxLife;
    public string Life_text => Lives.Life_text;
    public float GetNewLifeIn => Lives.GetNewLifeIn;
    public float padding => Lives.padding;

    /// <summary>The unlimited-lives symbol should show in place of the lives count (the menu reads it).</summary>
    public bool UnlimitedSymbolOn => Lives.UnlimitedSymbolOn;

    /// <inheritdoc cref="LifeClock.RemoveLife"/>
    public bool RemoveLife(int Amount, string info = "") => Lives.RemoveLife(Amount, info);

    /// <inheritdoc cref="LifeClock.AddLife"/>
    public void AddLife(int Amount, string info = "") => Lives.AddLife(Amount, info);

    /// <inheritdoc cref="LifeClock.Set_unlimited_life"/>
    public void Set_unlimited_life(DateTime From, DateTime To) => Lives.Set_unlimited_life(From, To);

    /// <summary>Counts the lives at start-up, refills them for the time the game was closed and starts the life timer.</summary>
    public void Calculatelife()
    {
        StartRoutine(Lives.UpdateLife());
        Lives.CountAtStart();
    }
}
