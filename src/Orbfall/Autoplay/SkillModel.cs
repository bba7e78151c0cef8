using Orbfall.Platform.Services;

namespace Orbfall.Autoplay;

/// <summary>
/// The habits of one kind of player: how far the released aim strays from the intended angle (a normal error of
/// <see cref="AimErrorDegrees"/>), how often the best candidate shot is taken rather than one of the next
/// <see cref="LesserChoices"/>, whether the other ball is swapped in when it serves better, and whether a bomb is
/// taken from the booster bar when it is worth one.
/// </summary>
public sealed record SkillModel(AutoplaySkill Skill, float AimErrorDegrees, float BestShotShare, int LesserChoices, bool Swaps, bool UsesBombs)
{
    /// <summary>A swap is worth the trouble only when the other ball's best shot is clearly better.</summary>
    public const float SwapMargin = 50f;

    /// <summary>A bomb from the bar is spent when it clears at least this many balls more than the best ordinary shot (a bomb in a notch takes four).</summary>
    public const int BombMargin = 4;

    /// <summary>Bombs from the bar spent in one level at most: the rest of the stock is kept for later levels.</summary>
    public const int BombsPerLevel = 1;

    public static readonly SkillModel Perfect = new(AutoplaySkill.Perfect, 0f, 1f, 0, Swaps: false, UsesBombs: false);
    public static readonly SkillModel Good = new(AutoplaySkill.Good, 0.5f, 1f, 0, Swaps: true, UsesBombs: true);
    public static readonly SkillModel Casual = new(AutoplaySkill.Casual, 1.5f, 0.7f, 3, Swaps: true, UsesBombs: true);

    public static SkillModel For(AutoplaySkill skill) => skill switch
    {
        AutoplaySkill.Good => Good,
        AutoplaySkill.Casual => Casual,
        _ => Perfect,
    };

    /// <summary>Perfect play draws no random numbers, so its runs stay as they always were for a seed.</summary>
    public bool Flawless => AimErrorDegrees == 0 && BestShotShare >= 1;

    /// <summary>
    /// Whether a bomb that clears <paramref name="bombClears"/> balls is worth spending over the best ordinary shot,
    /// which clears <paramref name="ballClears"/>. The balls left play no part: the tuner measures a level once with
    /// shots to spare and reads every budget off that play, so no choice may depend on the budget.
    /// </summary>
    public bool SpendsBomb(int bombClears, int ballClears) => UsesBombs && bombClears >= ballClears + BombMargin;

    /// <summary>Which of <paramref name="count"/> candidates, best first, this player takes.</summary>
    public int PickCandidate(IRandomService random, int count)
    {
        if (count <= 1 || BestShotShare >= 1 || random.Value < BestShotShare) return 0;
        return 1 + random.Range(0, Math.Min(LesserChoices, count - 1));
    }

    /// <summary>The angle the launcher is released at, for an intended <paramref name="yaw"/>, kept inside ±<paramref name="limit"/>.</summary>
    public float Release(IRandomService random, float yaw, float limit)
    {
        if (AimErrorDegrees <= 0) return yaw;
        // Box–Muller: two uniform draws give one normal one; the first is kept off zero for the logarithm.
        double u1 = Math.Max(1e-7, random.Value), u2 = random.Value;
        double normal = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
        return Math.Clamp(yaw + (float)(normal * AimErrorDegrees), -limit, limit);
    }
}
