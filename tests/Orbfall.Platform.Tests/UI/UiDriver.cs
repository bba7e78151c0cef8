using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

/// <summary>
/// Drives a canvas the way the window does: a 540×960 window (half scale), pointer positions in window pixels
/// counted up from the bottom, one Update per frame of 1/60 s. Tests speak in canvas units; the driver converts.
/// </summary>
internal sealed class UiDriver
{
    public const float Frame = 1f / 60f;

    private static readonly Vector2 Window = new(540, 960);
    private readonly CanvasFit _fit = new(Window, UiCanvas.ReferenceSize);

    public UiCanvas Canvas { get; } = new();

    public InputState Input { get; } = new();

    public T Add<T>(T widget)
        where T : Widget => Canvas.Add(widget);

    /// <summary>One frame: the input changes <paramref name="act"/> makes, then the canvas update.</summary>
    public void Step(Action<InputState>? act = null, float dt = Frame, bool keysFree = true)
    {
        Input.BeginFrame(Window);
        act?.Invoke(Input);
        Canvas.Update(dt, Input, _fit.ToCanvas, keysFree);
    }

    /// <summary>Frames of 1/60 s, with no input, covering <paramref name="seconds"/> (rounded to whole frames).</summary>
    public void Wait(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Press(Vector2 canvasPoint) => Step(i =>
    {
        i.MovePointer(ToWindow(canvasPoint));
        i.PressPointer();
    });

    public void MoveTo(Vector2 canvasPoint) => Step(i => i.MovePointer(ToWindow(canvasPoint)));

    public void Release() => Step(i => i.ReleasePointer());

    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    public void Click(Widget widget) => Click(widget.WorldRect.Centre);

    /// <summary>Press, move in <paramref name="steps"/> even frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (int k = 1; k <= steps; k++) MoveTo(Vector2.Lerp(from, to, k / (float)steps));
        Release();
    }

    public Vector2 ToWindow(Vector2 canvasPoint)
    {
        Vector2 topDown = _fit.ToWindow(canvasPoint);
        return new Vector2(topDown.X, Window.Y - topDown.Y);
    }

    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter();
        Canvas.Draw(painter);
        return painter;
    }
}
