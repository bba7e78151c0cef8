using Orbfall.Platform.Audio;
using Orbfall.Platform.Storage;

namespace Orbfall.Screens;

/// <summary>The settings' volume sliders: a level from 0 to 1 on top of the on/off switches, full when never set.</summary>
public static class VolumeLevel
{
    public static float Read(PreferencesStore prefs, string key)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>The mixer change for a level: 0 dB at full, silence at 0.</summary>
    public static float Db(float level) => level <= 0.001f ? AudioMixer.SilentDb : 20f * MathF.Log10(level);
}
