/*
 * Sets up a title screen with a camera, a cluster of balls and a title label, and returns the
 * canvas so the caller can add more. BuildScreen creates the component; its Start then makes the
 * balls and records each one's resting place and phase, from which Update works out the position
 * every frame.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Templates;

namespace Orbfall.Scenes;

/// <summary>A camera and a loose cluster of glossy balls bobbing behind the start and menu screens.</summary>
public sealed class TitleBalls : Behaviour
{
    private readonly List<(Transform Ball, Vector3 Home, float Phase)> _balls = [];

    /// <summary>The bobbing balls with a title under them; answers the screen's canvas for the rest of its widgets.</summary>
    public static UiCanvas BuildScreen(Engine engine, string uiName, string title, float titleSize)
    {
        Build(engine);
        var ui = engine.CreateObject(uiName).AddComponent<UiRoot>().Canvas;
        ui.Add(new Label { Name = "Title", Text = title, FontSize = titleSize, Anchor = Anchor.Top, Offset = new Vector2(0, 980), Size = new Vector2(1000, titleSize * 1.2f) });
        return ui;
    }

    private static void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -12);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent(new Camera { FieldOfView = 50f, Background = new Colour(10, 16, 42) });
        engine.CreateObject("TitleBalls").AddComponent<TitleBalls>();
    }

    protected override void Start()
    {
        int i = 0;
        for (int row = 0; row < 5; row++)
        {
            // Rows hold 6 and 5 balls in turn, 28 in all, and i counts on across the rows so that
            // each ball gets its own phase.
            for (int col = 0; col < 6 - row % 2; col++, i++)
            {
                var look = Palette.Colours[(row * 3 + col) % Palette.Colours.Count];
                var ball = Engine.CreateObject("TitleBall", Transform);
                // Odd rows shift by half a step to stay centred: six balls run from -2.625 to
                // 2.625, five from -2.1 to 2.1.
                var home = new Vector3((col - 2.5f + (row % 2) * 0.5f) * 1.05f, 3.8f - row * 0.92f, 2 + row * 0.3f);
                ball.Transform.Position = home;
                ball.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = look.Colour, Symbol = look.Symbol, Glossy = true });
                _balls.Add((ball.Transform, home, i * 0.7f));
            }
        }
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStartup;
        // Positions are computed from home and not from the last frame, so the balls cannot drift.
        // They move 0.12 up and down.
        foreach (var (ball, home, phase) in _balls)
            ball.Position = home + new Vector3(0, MathF.Sin(t * 1.6f + phase) * 0.12f, 0);
    }
}
