using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Presentation;

/// <summary>
/// A word on the object's own canvas that springs in, holds, then drifts up and fades before
/// <see cref="Duration"/> runs out; an optional veil behind it fades in and out with it.
/// </summary>
public sealed class PopText : EffectAnimation
{
    public string Text = "";
    public float FontSize = 150f;
    public Colour Colour = new(255, 236, 120);
    public Vector2 Offset = new(0, -260);
    public float Duration = 3f;

    /// <summary>A full-screen tint behind the word (clear for none).</summary>
    public Colour Veil = Colour.Clear;

    private Label? _label;
    private Panel? _veil;

    public Label? Label => _label;

    protected override void Awake()
    {
        var canvas = GameObject.GetComponent<UiRoot>()?.Canvas;
        if (canvas is null) return;
        if (Veil.A > 0)
            _veil = canvas.Add(new Panel { Name = "Veil", Background = Veil, Anchor = Anchor.Stretch, BlocksPointer = false });
        _label = canvas.Add(new Label
        {
            Name = "Word",
            Text = Text,
            FontSize = FontSize,
            Colour = Colour,
            Anchor = Anchor.Centre,
            Offset = Offset,
            Size = new Vector2(1000, FontSize * 1.3f),
        });
    }

    protected override void Apply()
    {
        if (_label is null) return;
        float left = Duration - Age;
        float fadeOut = Math.Clamp(left / 0.5f, 0f, 1f);
        _label.Scale = Spring(Math.Clamp(Age / 0.35f, 0f, 1f));
        _label.Alpha = fadeOut;
        _label.Offset = Offset + new Vector2(0, -80f * (1f - fadeOut));
        if (_veil is not null) _veil.Alpha = MathF.Min(Math.Clamp(Age / 0.4f, 0f, 1f), fadeOut);
    }

    /// <summary>0 → 1 with an overshoot to about 1.15 on the way.</summary>
    private static float Spring(float t)
    {
        const float s = 2.6f;
        float u = t - 1f;
        return 1f + (s + 1f) * u * u * u + s * u * u;
    }
}
