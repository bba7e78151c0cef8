using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>A perspective camera looking along its object's forward axis; the first enabled one draws the scene.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Colour Background { get; set; } = new(12, 22, 52);

    /// <summary>Distance from the eye where the scene starts to fade into the background, and where it is gone.</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    public CameraView View => new(Transform.Position, Transform.Position + Transform.Forward, Transform.Up, FieldOfView, Near, Far);

    /// <summary>The ray through a screen point (pixels, y up from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint) => View.ScreenPointToRay(screenPoint, Engine.Input.ScreenSize);

    public Vector2 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(world, Engine.Input.ScreenSize);

    /// <summary>The camera that draws: the first active one.</summary>
    public static Camera? Main(Engine engine) => engine.FindObjectOfType<Camera>();
}
