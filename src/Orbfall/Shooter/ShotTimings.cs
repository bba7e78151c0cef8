namespace Orbfall.Shooter;

/// <summary>Every wait of a turn and of the level's start and end, in seconds, in one place so the pace is tuned here.</summary>
public static class ShotTimings
{
    /// <summary>Nothing can be shot during the launcher's first second.</summary>
    public const float LauncherStartUp = 1f;

    /// <summary>From the level's start to the first scroll, and to the first balls handed out.</summary>
    public const float FirstScroll = 1.0f, FirstBalls = 1.1f;

    /// <summary>A new ball's first group refresh, once the balls around it have been placed.</summary>
    public const float GroupRefreshAfterStart = 0.1f;

    /// <summary>A ball that leaves the board comes off the board's count between these times after it starts to drop.</summary>
    public const float FallCountedSoonest = 0.2f, FallCountedLatest = 0.7f;

    /// <summary>Between one cut-off ball's fall and the next (in effect one per frame).</summary>
    public const float FallStagger = 0.001f;

    /// <summary>Between one burst ball and the next (in effect one per frame), and after the last.</summary>
    public const float BurstStagger = 0.001f, BurstTail = 0.5f;

    /// <summary>After the board is still, before the recount ends the turn.</summary>
    public const float SettleBeforeRecount = 0.7f;

    /// <summary>From the scroll's start to its glide; the glide forward (the board grows) and back.</summary>
    public const float ScrollLead = 0.1f, GlideForward = 0.5f, GlideBack = 0.7f;

    /// <summary>From the next ball rising to a new next ball being made.</summary>
    public const float NextBallMade = 0.2f;

    /// <summary>From a recount to the loss check, and from the lose effect to the lose popup.</summary>
    public const float LossCheck = 1f, LoseEffectToPopup = 3f;

    /// <summary>From the win to its effect, from the effect to the bonus, between bonus throws, and to the popup.</summary>
    public const float WinEffect = 1f, BonusStart = 1f, BonusThrow = 0.1f, BonusToPopup = 4f;
}
