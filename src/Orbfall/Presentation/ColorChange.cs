using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>
/// The walls' colour: it runs through every hue once per <see cref="cycleSeconds"/>, softly (saturation 0.3,
/// value 0.7). Once <see cref="Game_over"/> is set it blends to <see cref="GameOver_Col"/> within a second and is
/// exactly that colour from <see cref="GameOver_Time"/> seconds on.
/// </summary>
public sealed class ColorChange : Behaviour
{
    public List<MeshRenderer> Wallsmat = [];
    public float cycleSeconds = 3f;
    public bool Game_over;
    public Colour GameOver_Col = new(255, 0, 0);
    public Colour CurrentCam_Col;
    public float GameOver_Time = 3f;
    public float t;

    /// <summary>Share of the usual cycling speed with reduced motion on.</summary>
    public const float CalmCycleShare = 0.25f;

    private float _elapsed;

    /// <summary>The colour the walls show now.</summary>
    public Colour Current { get; private set; }

    protected override void Start()
    {
        Game_over = false;
        _elapsed = 0;
        Apply();
    }

    protected override void Update()
    {
        // Reduced motion: the hues change a quarter as fast.
        _elapsed += Time.DeltaTime * (ReducedMotion.IsOn(Engine) ? CalmCycleShare : 1f);
        Apply();
    }

    private void Apply()
    {
        if (!Game_over)
        {
            float cycle = cycleSeconds > 0 ? _elapsed / cycleSeconds : 0f;
            CurrentCam_Col = Colour.FromHsv(cycle - MathF.Floor(cycle), 0.3f, 0.7f);
            Current = CurrentCam_Col;
            t = 0;
        }
        else
        {
            t += Time.DeltaTime;
            Current = t >= GameOver_Time ? GameOver_Col : CurrentCam_Col.Lerp(GameOver_Col, MathF.Min(t, 1f));
        }
        foreach (var wall in Wallsmat) wall.Colour = Current;
    }
}
