using Orbfall.Platform.Scenes;

namespace Orbfall.Templates;

/// <summary>Registers every template of the game by its resource path.</summary>
public static class GameTemplates
{
    public static void RegisterAll(Engine engine)
    {
        BallTemplates.Register(engine);
        SoundTemplates.Register(engine);
        EffectTemplates.Register(engine);
    }
}
