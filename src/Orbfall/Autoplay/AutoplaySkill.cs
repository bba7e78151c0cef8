namespace Orbfall.Autoplay;

/// <summary>How well the autoplayer plays: flawless, or like a careful or a casual person.</summary>
public enum AutoplaySkill
{
    Perfect,
    Good,
    Casual,
}
