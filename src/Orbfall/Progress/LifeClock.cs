using System.Collections;
using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;

namespace Orbfall.Progress;

/// <summary>
/// Lives: a start costs one, a win gives it back, and they refill one every <see cref="GetNewLifeIn"/> minutes up
/// to <see cref="MaxLife"/>, also for the time the game was closed. "System" holds the moment the running refill
/// interval began, so a restart neither loses the time already run nor hands out a life early. While "USystem"
/// holds the end of an unlimited period, starts cost nothing. The only writer of the lives' state and keys.
/// </summary>
public sealed class LifeClock(ServiceRegistry services)
{
    public int Life { get; private set; } = 2;
    public int MaxLife { get; } = 5;
    public string Life_text { get; private set; } = "";

    /// <summary>Minutes a life takes to refill.</summary>
    public float GetNewLifeIn { get; } = 30;

    /// <summary>When the timer next hands out a life.</summary>
    public DateTime? futurelife { get; private set; }

    /// <summary>The moment the lives were counted at start-up.</summary>
    public DateTime? currentDate { get; private set; }

    /// <summary>Minutes of the running interval already used up at start-up.</summary>
    public float padding { get; private set; }

    /// <summary>The unlimited-lives symbol should show in place of the lives count (the menu reads it).</summary>
    public bool UnlimitedSymbolOn { get; private set; }

    private PreferencesStore Prefs => services.Get<PreferencesStore>();
    private Logger Log => services.Get<Logger>();
    private DateTime Now => services.Get<IDateService>().LocalNow;

    /// <summary>The stored count, clamped: a hand-edited file may hold anything.</summary>
    private int StoredLife => Math.Clamp(Prefs.GetInt(PrefKeys.Life), 0, Math.Max(0, MaxLife));

    /// <summary>Takes lives for a start; false when none is left. Takes nothing while an unlimited period runs.</summary>
    public bool RemoveLife(int Amount, string info = "")
    {
        if (UnlimitedEnd() is not null) return true;
        int a = StoredLife;
        if (a <= 0) return false;
        int n = Math.Max(0, a - Amount);
        Prefs.SetSecureInt(PrefKeys.Life, n);
        Life = n;
        // Taken from a full set: the refill clock starts now, not at the moment the lives last filled up.
        if (a >= MaxLife && n < MaxLife) Prefs.SetString(PrefKeys.System, DateText.Encode(Now));
        return true;
    }

    /// <summary>Adds lives up to <see cref="MaxLife"/> and records where the refill clock stands.</summary>
    public void AddLife(int Amount, string info = "")
    {
        int n = StoredLife + Amount;
        if (n >= MaxLife)
        {
            Prefs.SetSecureInt(PrefKeys.Life, MaxLife);
            Life = MaxLife;
            Life_text = LifeTexts.Full;
        }
        else
        {
            n = Math.Max(0, n);
            Prefs.SetSecureInt(PrefKeys.Life, n);
            Life = n;
        }
        Prefs.SetString(PrefKeys.System, DateText.Encode(RefillIntervalStart()));
    }

    /// <summary>Starts or extends an unlimited-life period ending at <paramref name="To"/>; what is left of a running one is added.</summary>
    public void Set_unlimited_life(DateTime From, DateTime To)
    {
        var end = To;
        if (Prefs.HasKey(PrefKeys.USystem))
        {
            var left = (UnlimitedEnd() ?? Now) - Now;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            Log.Info("Added past not Expired Time " + left.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString(CultureInfo.InvariantCulture));
            end = SafeAdd(To, left);
        }
        Log.Info("Unlimited time ends at  " + end.ToString(CultureInfo.CurrentCulture));
        Log.Info("Unlimited timer " + end.Hour.ToString(CultureInfo.InvariantCulture) + " " + end.Minute.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(PrefKeys.USystem, DateText.Encode(end));
    }

    /// <summary>Counts the lives at start-up and refills them for the time the game was closed; <see cref="UpdateLife"/> runs the timer.</summary>
    public void CountAtStart()
    {
        Life = StoredLife;
        if (Life >= MaxLife) Life_text = LifeTexts.Full;
        currentDate = Now;
        // An empty or unreadable stamp counts as now: nothing is added for it.
        var since = DateText.TryDecode(Prefs.GetString(PrefKeys.System), out var stamp) ? stamp : currentDate.Value;
        float d = (float)(currentDate.Value - since).TotalMinutes;
        // A clock set back puts the stamp in the future: nothing has run.
        if (!(d > 0)) d = 0;
        Hisab(d);
        Prefs.SetString(PrefKeys.System, DateText.Encode(SafeAdd(currentDate.Value, -TimeSpan.FromMinutes(padding))));
    }

    /// <summary>The refill for <paramref name="diffrence"/> minutes closed; what is left over runs toward the next life.</summary>
    public void Hisab(float diffrence)
    {
        if (Life_text == LifeTexts.Full) return;
        if (diffrence >= GetNewLifeIn * MaxLife)
        {
            AddLife(MaxLife);
            return;
        }
        if (diffrence > GetNewLifeIn && GetNewLifeIn > 0)
        {
            int k = (int)MathF.Floor(diffrence / GetNewLifeIn);
            AddLife(k);
            diffrence -= GetNewLifeIn * k;
        }
        padding = diffrence;
    }

    /// <summary>The life timer: refills lives, shows the countdown or the unlimited time left, ends unlimited periods.</summary>
    public IEnumerator UpdateLife()
    {
        int state = 0;
        while (true)
        {
            float wait;
            switch (state)
            {
                case 0:
                    (wait, state) = (1f, 1);
                    break;
                case 1:
                    futurelife = SafeAdd(Now, TimeSpan.FromMinutes(GetNewLifeIn - padding));
                    (wait, state) = (1f, 2);
                    break;
                case 2 when !Prefs.HasKey(PrefKeys.USystem):
                    if (StoredLife == MaxLife)
                    {
                        Life = MaxLife;
                        Life_text = LifeTexts.Full;
                    }
                    (wait, state) = RefillStep();
                    break;
                case 2:
                    (wait, state) = UnlimitedStep();
                    break;
                // A period bought while the lives are full is shown and ended in this run too, not only after a restart.
                case 3 when Prefs.HasKey(PrefKeys.USystem):
                    (wait, state) = UnlimitedStep();
                    break;
                case 3:
                    (wait, state) = RefillStep();
                    break;
                default:
                    UnlimitedSymbolOn = false;
                    (wait, state) = (1f, 2);
                    break;
            }
            yield return new WaitSeconds(wait);
        }
    }

    private (float Wait, int Next) RefillStep()
    {
        // This step runs only with no unlimited period stored: one that just ended takes its symbol along.
        UnlimitedSymbolOn = false;
        var interval = TimeSpan.FromMinutes(GetNewLifeIn);
        if (Life == MaxLife)
        {
            futurelife = SafeAdd(Now, interval);
            return (0.5f, 3);
        }
        var now = Now;
        var left = (futurelife ?? now) - now;
        if (left.TotalSeconds > 0)
        {
            Life_text = LifeTexts.Refill(left);
            return (1f, 2);
        }
        // The timer waits on the game clock, which stops in a pause: catch up on every interval the real clock ran.
        long due = interval.Ticks > 0 ? 1 + (-left.Ticks / interval.Ticks) : MaxLife;
        int lives = (int)Math.Min(due, MaxLife);
        futurelife = SafeAdd(futurelife ?? now, TimeSpan.FromTicks(interval.Ticks * Math.Min(due, MaxLife + 1L)));
        AddLife(lives);
        Life_text = Life >= MaxLife ? LifeTexts.Full : LifeTexts.Refill(futurelife.Value - now);
        return (0.5f, 4);
    }

    private (float Wait, int Next) UnlimitedStep()
    {
        // An end that does not read back counts as passed.
        var left = (UnlimitedEnd() ?? Now) - Now;
        Life_text = LifeTexts.Unlimited(left);
        UnlimitedSymbolOn = true;
        if (Life == 0) AddLife(1);
        if (left <= TimeSpan.Zero)
        {
            Log.Info("Unilimted time over");
            Prefs.DeleteKey(PrefKeys.USystem);
        }
        return (1f, 2);
    }

    /// <summary>The end of the running unlimited period; null when none is stored or the stored end does not read back.</summary>
    private DateTime? UnlimitedEnd() =>
        Prefs.HasKey(PrefKeys.USystem) && DateText.TryDecode(Prefs.GetString(PrefKeys.USystem), out var end) ? end : null;

    /// <summary>Where the running refill interval began: now, unless lives are short and the timer is mid-interval.</summary>
    private DateTime RefillIntervalStart()
    {
        var now = Now;
        if (Life >= MaxLife || futurelife is not { } next || next <= now) return now;
        var start = SafeAdd(next, -TimeSpan.FromMinutes(GetNewLifeIn));
        return start < now ? start : now;
    }

    private static DateTime SafeAdd(DateTime moment, TimeSpan span)
    {
        long ticks = Math.Clamp(moment.Ticks + Math.Clamp(span.Ticks, -DateTime.MaxValue.Ticks, DateTime.MaxValue.Ticks), 0, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, moment.Kind);
    }
}
