using System.Numerics;
using System.Text;
using Orbfall.Platform.Input;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A single-line text input (level numbers, names). A click gives it the keyboard; typed characters are added at
/// the end up to <see cref="MaxLength"/> (digits only with <see cref="NumericOnly"/>), Backspace removes the last
/// one, Enter raises <see cref="Submitted"/> and lets the keyboard go, as does a press elsewhere.
/// </summary>
public class TextField : Widget
{
    private const float BlinkPeriod = 1f;

    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _blink;

    public TextField(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Background = theme.FieldColour;
        TextColour = theme.FieldTextColour;
        PlaceholderColour = theme.FieldPlaceholderColour;
        FocusColour = theme.AccentColour;
        FontSize = theme.BodySize;
        CornerRadius = theme.FieldCornerRadius;
        BlocksPointer = true;
    }

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and raises <see cref="TextChanged"/> if it differs.</summary>
    public string Text
    {
        get => _text;
        set => SetText(Cut(value ?? "", MaxLength), notify: true);
    }

    /// <summary>Shown dimmed while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most UTF-16 units the text may hold.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Only the digits 0-9 can be typed.</summary>
    public bool NumericOnly { get; set; }

    public bool IsFocused => Canvas?.FocusedWidget == this;

    public float FontSize { get; set; }

    public float Padding { get; set; } = 24f;

    public Colour Background { get; set; }

    public Colour TextColour { get; set; }

    public Colour PlaceholderColour { get; set; }

    /// <summary>Border while focused.</summary>
    public Colour FocusColour { get; set; }

    public float CornerRadius { get; set; }

    public event Action<string>? TextChanged;

    /// <summary>Enter was pressed; carries the text.</summary>
    public event Action<string>? Submitted;

    protected override bool Focusable => true;

    public void SetTextWithoutNotify(string text) => SetText(Cut(text ?? "", MaxLength), notify: false);

    public void Focus() => Canvas?.SetFocus(this);

    public void Blur()
    {
        if (IsFocused) Canvas?.SetFocus(null);
    }

    protected override void OnFocusChanged(bool focused) => _blink = 0f;

    protected override void OnKeyboard(InputState input)
    {
        string next = _text;
        if (input.TypedText.Length > 0)
        {
            var sb = new StringBuilder(next);
            foreach (Rune r in input.TypedText.EnumerateRunes())
            {
                if (Rune.IsControl(r)) continue;
                if (NumericOnly && !(r.Value is >= '0' and <= '9')) continue;
                if (sb.Length + r.Utf16SequenceLength > MaxLength) break;
                sb.Append(r.ToString());
            }

            next = sb.ToString();
        }

        if (input.GetKeyDown(Key.Backspace) && next.Length > 0)
        {
            int cut = next.Length >= 2 && char.IsSurrogatePair(next[^2], next[^1]) ? 2 : 1;
            next = next[..^cut];
        }

        SetText(next, notify: true);

        if (input.GetKeyDown(Key.Enter))
        {
            Blur();
            Submitted?.Invoke(_text);
        }
    }

    protected override void OnUpdate(float deltaTime) => _blink = (_blink + deltaTime) % BlinkPeriod;

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        RectF r = state.Rect;
        float s = state.Scale;
        float radius = CornerRadius * s;
        painter.FillRect(r, state.Tint(Background), radius);
        bool focused = IsFocused;
        if (focused) painter.StrokeRect(r, state.Tint(FocusColour), 5f * s, radius);
        if (s <= 0f) return;

        bool empty = _text.Length == 0;
        string shown = empty ? Placeholder : _text;
        RectF inner = r.Inset(Padding * s);
        float textW = 0f;
        if (shown.Length > 0)
        {
            _layout.Update(painter, shown, FontSize, Vector2.Zero, TextOverflow.None, FontSize, 1f);

            // A text longer than the box shows its end, where typing happens.
            textW = _layout.Width * s;
            float x = textW > inner.Width ? inner.Right - textW : inner.X;
            painter.PushClip(state.ClipWithin(inner));
            _layout.Draw(painter, new RectF(x, r.Y, textW, r.Height), s, TextAlign.Left, state.Tint(empty ? PlaceholderColour : TextColour));
            painter.PopClip();
        }

        if (!focused || _blink >= BlinkPeriod / 2) return;
        float caretX = empty ? inner.X : Math.Min(inner.X + textW, inner.Right);
        float h = FontSize * s;
        float cy = r.Y + r.Height / 2;
        painter.DrawLine(new Vector2(caretX + 2f * s, cy - h / 2), new Vector2(caretX + 2f * s, cy + h / 2), 4f * s, state.Tint(TextColour));
    }

    private void SetText(string value, bool notify)
    {
        if (value == _text) return;
        _text = value;
        if (notify) TextChanged?.Invoke(value);
    }

    private static string Cut(string text, int maxLength)
    {
        if (text.Length <= maxLength) return text;
        int n = Math.Max(0, maxLength);
        if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n];
    }
}
