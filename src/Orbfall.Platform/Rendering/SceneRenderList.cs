using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// Turns the scene into the frame record the renderer draws: the main camera, every shown mesh and line, the
/// meshes' symbols left out when the engine's <see cref="RenderSettings"/> say so.
/// </summary>
public sealed class SceneRenderList(Engine engine)
{
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<LineRenderer> _lines = [];

    public RenderFrame Frame { get; } = new();

    public RenderFrame Build()
    {
        Frame.Clear();
        if (Camera.Main(engine) is { } cam)
        {
            Frame.Camera = cam.View;
            Frame.Background = cam.Background;
            Frame.FogStart = cam.FogStart;
            Frame.FogEnd = cam.FogEnd;
        }
        _meshes.Clear();
        _lines.Clear();
        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            o.GetComponents(_meshes);
            o.GetComponents(_lines);
        }
        bool symbols = engine.Services.Find<RenderSettings>() is not { Symbols: false };
        foreach (var m in _meshes)
            if (m.IsActiveAndEnabled)
                Frame.Meshes.Add(new MeshDraw(m.Shape, m.Transform.LocalToWorldMatrix, m.Colour, symbols ? m.Symbol : 0, m.Glossy));
        foreach (var l in _lines)
            if (l.IsActiveAndEnabled && l.PositionCount >= 2)
                Frame.Lines.Add(new LineDraw(l.Points, l.Width, l.Colour));
        return Frame;
    }
}
