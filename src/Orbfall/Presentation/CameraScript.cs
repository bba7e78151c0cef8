using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>
/// Places the camera by the window's shape: a window narrower than <see cref="TallRatio"/> (width ÷ height) puts
/// the camera further up and back, so the field still fits. Placed at creation and again whenever the window
/// changes shape.
/// </summary>
public sealed class CameraScript : Behaviour
{
    public const float TallRatio = 0.49f;

    public float Ratio;

    /// <summary>Local positions for tall windows and for every other shape.</summary>
    public Vector3 TallPosition = new(0, 10, -9);
    public Vector3 WidePosition = new(0, 9, -8);

    private Vector2 _placedFor;

    protected override void Awake() => SetCamSize();

    protected override void LateUpdate()
    {
        if (Input.ScreenSize != _placedFor) SetCamSize();
    }

    /// <summary>Places the camera for the current window.</summary>
    public void SetCamSize()
    {
        var size = Input.ScreenSize;
        _placedFor = size;
        if (size.X <= 0 || size.Y <= 0) return;
        Ratio = size.X / size.Y;
        Transform.LocalPosition = PositionFor(Ratio);
    }

    public Vector3 PositionFor(float ratio) => ratio < TallRatio ? TallPosition : WidePosition;
}
