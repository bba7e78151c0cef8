using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;

namespace Orbfall.Shooter.Hints;

/// <summary>
/// One tutorial hint: while its object is active, its picture (a mouse pointer and a short text) stands with the
/// pointer's tip on its target, a widget or a point of the field. It stays off screen while a popup or a full-screen
/// advert is open, during the effects of a won or lost level, and while its target widget is missing or hidden.
/// </summary>
public sealed class HintPointer : Behaviour
{
    /// <summary>Canvas units the text keeps from the canvas edges.</summary>
    public const float EdgeGap = 20f;

    /// <summary>The picture on the hints canvas: its top-left corner is the pointer's tip.</summary>
    public Widget? Picture;

    /// <summary>The text bubble inside <see cref="Picture"/>, kept inside the canvas.</summary>
    public Widget? Bubble;

    /// <summary>Where the bubble sits against the tip when it fits.</summary>
    public Vector2 BubbleOffset;

    /// <summary>The widget pointed at (any canvas); the scene wiring sets it.</summary>
    public Widget? TargetWidget;

    /// <summary>Looks for the widget to point at while <see cref="TargetWidget"/> is not set.</summary>
    public Func<Widget?>? FindTarget;

    /// <summary>Canvas units from the target widget's centre to the tip.</summary>
    public Vector2 TargetOffset;

    /// <summary>A point of the world pointed at, used when no target widget is set.</summary>
    public Func<Vector3?>? TargetWorld;

    /// <summary>The picture is on screen now.</summary>
    public bool IsOnScreen => Picture is { Visible: true };

    protected override void OnEnable() => Place();

    protected override void OnDisable()
    {
        if (Picture is not null) Picture.Visible = false;
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Picture?.Canvas is not { } canvas) return;
        var tip = TourManager.HintsMustHide() ? null : TipOn(canvas);
        Picture.Visible = tip is not null;
        if (tip is not { } at) return;
        Picture.Offset = at;
        if (Bubble is null) return;
        var area = canvas.LayoutArea;
        var size = Bubble.Size;
        float x = Math.Clamp(at.X + BubbleOffset.X, EdgeGap, Math.Max(EdgeGap, area.Width - size.X - EdgeGap));
        float y = Math.Clamp(at.Y + BubbleOffset.Y, EdgeGap, Math.Max(EdgeGap, area.Height - size.Y - EdgeGap));
        Bubble.Offset = new Vector2(x, y) - at;
    }

    /// <summary>The tip's place on the hints canvas, or null when there is nothing to point at.</summary>
    private Vector2? TipOn(UiCanvas canvas)
    {
        var screen = Input.ScreenSize;
        var fit = new CanvasFit(screen, canvas.CanvasSize);
        Vector2 windowUp;
        if ((TargetWidget ?? FindTarget?.Invoke()) is { } target)
        {
            if (!target.IsVisibleInHierarchy || target.Canvas is not { } from) return null;
            var topDown = new CanvasFit(screen, from.CanvasSize).ToWindow(target.WorldRect.Centre);
            windowUp = new Vector2(topDown.X, screen.Y - topDown.Y);
            var p = fit.ToCanvas(windowUp) + TargetOffset;
            return float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : null;
        }
        if (TargetWorld?.Invoke() is not { } world || Camera.Main(Engine) is not { } cam) return null;
        windowUp = cam.WorldToScreenPoint(world);
        var q = fit.ToCanvas(windowUp);
        return float.IsFinite(q.X) && float.IsFinite(q.Y) ? q : null;
    }
}
