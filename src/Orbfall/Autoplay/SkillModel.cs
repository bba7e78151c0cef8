using Orbfall.Platform.Services;

namespace Orbfall.Autoplay;

/// <summary>
/// The habits of one kind of player: how far the released aim strays from the intended angle (a normal error of
/// <see cref="AimErrorDegrees"/>), how often the best candidate shot is taken rather than one of the next
/// <see cref="LesserChoices"/>, and whether the other ball is swapped in when it serves better.
/// </summary>
public sealed record SkillModel(AutoplaySkill Skill, float AimErrorDegrees, float BestShotShare, int LesserChoices, bool Swaps)
{
    /// <summary>A swap is worth the trouble only when the other ball's best shot is clearly better.</summary>
    public const float SwapMargin = 50f;

    public static readonly SkillModel Perfect = new(AutoplaySkill.Perfect, 0f, 1f, 0, Swaps: false);
    public static readonly SkillModel Good = new(AutoplaySkill.Good, 0.5f, 1f, 0, Swaps: true);
    public static readonly SkillModel Casual = new(AutoplaySkill.Casual, 1.5f, 0.7f, 3, Swaps: true);

    public static SkillModel For(AutoplaySkill skill) => skill switch
    {
        AutoplaySkill.Good => Good,
        AutoplaySkill.Casual => Casual,
        _ => Perfect,
    };

    /// <summary>Perfect play draws no random numbers, so its runs stay as they always were for a seed.</summary>
    public bool Flawless => AimErrorDegrees == 0 && BestShotShare >= 1;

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
