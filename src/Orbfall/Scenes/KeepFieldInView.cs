using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;

namespace Orbfall.Scenes;

/// <summary>
/// Keeps the whole width of the field in view on windows narrower than 9:16: the vertical field of view opens up so
/// the horizontal one stays what it is at 9:16. Wider windows keep the configured view.
/// </summary>
public sealed class KeepFieldInView : Behaviour
{
    public const float DesignAspect = 9f / 16f;

    private float _designFov;
    private Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _designFov = _camera?.FieldOfView ?? 60f;
    }

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        var size = Input.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : DesignAspect;
        _camera.FieldOfView = FieldOfViewFor(_designFov, aspect);
    }

    /// <summary>The vertical field of view that shows at <paramref name="aspect"/> what <paramref name="designFov"/> shows at 9:16.</summary>
    public static float FieldOfViewFor(float designFov, float aspect)
    {
        if (aspect >= DesignAspect || aspect <= 0) return designFov;
        float halfWidth = MathF.Tan(designFov * MathF.PI / 360f) * DesignAspect;
        return MathF.Min(2f * MathF.Atan(halfWidth / aspect) * 180f / MathF.PI, 150f);
    }
}
