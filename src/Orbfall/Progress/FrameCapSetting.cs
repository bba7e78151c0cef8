using System.Globalization;
using Orbfall.Localisation;
using Orbfall.Platform.Storage;

namespace Orbfall.Progress;

/// <summary>The frame cap of the settings: a few common rates and none; a stored value off that list reads as 60.</summary>
public static class FrameCapSetting
{
    public const int Default = 60;

    /// <summary>The choices in the order the settings button steps through them; 0 is no cap.</summary>
    public static readonly int[] Choices = [30, 60, 120, 144, 0];

    public static int Read(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(PrefKeys.FrameCap)) return Default;
        int stored = prefs.GetInt(PrefKeys.FrameCap);
        return Array.IndexOf(Choices, stored) >= 0 ? stored : Default;
    }

    /// <summary>The choice after the current one, wrapping round.</summary>
    public static int Next(int current)
    {
        int i = Array.IndexOf(Choices, current);
        return Choices[(i + 1) % Choices.Length];
    }

    /// <summary>The button's text: "Frame cap: 60" or "Frame cap: none".</summary>
    public static string Caption(int cap) => Texts.FrameCap.Format(cap == 0 ? Texts.FrameCapNone : cap.ToString(CultureInfo.InvariantCulture));
}
