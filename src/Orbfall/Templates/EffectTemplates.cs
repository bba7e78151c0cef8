/*
 * Builds the short-lived visual effects of the game: a ball's burst, a bomb's blast, the praise
 * and losing words, and the win celebration. Register hands the engine one builder for each effect
 * path, and a builder then fills the root object it is given. Builders add small collider-free
 * meshes through Shell, SparkSpray and Piece, and put components such as Flash, Sparks and PopText
 * on them or their parents. BuildCelebration stands apart: it creates its own root at once and
 * returns it inactive, so the caller holds and activates it.
 */
using System.Numerics;
using Orbfall.Board;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Templates;

/// <summary>
/// The effect objects: flashes, sparks and words made of the renderer's plain meshes and the UI's texts. Pooled
/// ones are registered by path; the win celebration is built into the game scene once and switched on and off.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Effect words draw above the launcher's controls and below the in-game screen, so a result popup covers them.</summary>
    public const int WordSortOrder = 8;

    /// <summary>
    /// SparkSpray deals these out in turn, so the bomb's 40 sparks take each of the four colours
    /// ten times.
    /// </summary>
    private static readonly Colour[] FireColours = [new(255, 214, 90), new(255, 150, 40), new(255, 90, 30), new(255, 250, 220)];

    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(EffectPaths.BallBreak, BallBreak);
        t.Register(EffectPaths.BombExplosion, Bomb);
        t.Register(EffectPaths.Lose, Lose);
        // The word gives both the template's path and, through PraiseText, its shown text. Each
        // pass of the loop captures its own word, so the builders do not share one.
        foreach (string word in EffectPaths.PraiseWords) t.Register(EffectPaths.Praise(word), o => Praise(o, word));
    }

    /// <summary>The celebration: confetti drifting down over the field and a word of congratulation. Built switched off.</summary>
    public static GameObject BuildCelebration(Engine engine, Vector3 centre)
    {
        var root = engine.CreateObject("Celebration");
        root.Transform.Position = centre;
        // The flakes get a parent of their own, which carries the Confetti component, while the
        // root carries the word.
        var confetti = engine.CreateObject("Confetti", root.Transform);
        for (int i = 0; i < 70; i++)
        {
            // Colours repeat in palette order, so the palette must not be empty: the remainder by
            // zero would throw.
            var flake = Piece(confetti, "Flake" + i, MeshShape.Box, Palette.Colours[i % Palette.Colours.Count].Colour);
            flake.Transform.LocalScale = new Vector3(0.28f, 0.03f, 0.18f);
        }
        confetti.AddComponent(new Confetti { Area = new Vector3(11f, 9f, 8f) });
        root.AddComponent<UiRoot>().SortOrder = WordSortOrder;
        root.AddComponent(new PopText { Text = Texts.LevelComplete, Duration = Visual_fx_Controller.CelebrationSeconds, Colour = new Colour(255, 240, 140) });
        root.SetActive(false);
        return root;
    }

    private static void BallBreak(GameObject o)
    {
        Shell(o, "Puff", new Flash { MaxScale = 1.4f, Duration = 0.3f, Colour = new Colour(255, 255, 255, 170) });
        SparkSpray(o, 12, [new(255, 255, 255), new(220, 235, 255)], new Sparks { Speed = 3f, Gravity = 5f, Lifetime = 0.6f, Size = 0.12f, Seed = 3 });
    }

    private static void Bomb(GameObject o)
    {
        // The smoke's delay equals the core's duration, 0.3, and its alpha of 150 is the lowest of
        // the three shells.
        Shell(o, "Smoke", new Flash { MaxScale = 4.2f, Duration = 1.4f, Delay = 0.3f, Colour = new Colour(46, 40, 52, 150) });
        Shell(o, "Blast", new Flash { MaxScale = 5.5f, Duration = 0.55f, Colour = new Colour(255, 200, 40, 240) });
        Shell(o, "Core", new Flash { MaxScale = 3f, Duration = 0.3f, Colour = new Colour(255, 255, 235, 255) });
        SparkSpray(o, 40, FireColours, new Sparks { Speed = 9f, Gravity = 9f, Lifetime = 1.2f, Size = 0.32f, Lift = 0.3f, Seed = 5 });
    }

    // The praise words name their effects; the word shown is the player's language.
    private static string PraiseText(string word) => word switch
    {
        "Great!" => Texts.PraiseGreat,
        "Awesome!" => Texts.PraiseAwesome,
        "Amazing!" => Texts.PraiseAmazing,
        "Fantastic!" => Texts.PraiseFantastic,
        _ => word,
    };

    private static void Praise(GameObject o, string word)
    {
        var rays = o.Engine.CreateObject("Rays", o.Transform);
        for (int i = 0; i < 12; i++)
        {
            var arm = o.Engine.CreateObject("Arm" + i, rays.Transform);
            // Twelve arms 30 degrees apart close the circle: arm 3 stands at 90, arm 11 at 330.
            // Changing the count means changing the step too.
            arm.Transform.LocalEulerAngles = new Vector3(0, i * 30f, 0);
            var ray = Piece(arm, "Ray", MeshShape.Box, new Colour(255, 205, 70, 160));
            // The offset is along the arm's own z axis, so the arm's turn carries the ray round
            // the centre.
            ray.Transform.LocalPosition = new Vector3(0, 0, 1.6f);
            ray.Transform.LocalScale = new Vector3(0.14f, 0.02f, 2.4f);
        }
        // The curve starts at 3, is about 1.1 at t = 1 and levels off towards 1.
        rays.AddComponent(new Rotator { speed = 1.5f, curve = t => 1f + 2f * MathF.Exp(-3f * t) });
        SparkSpray(o, 24, [.. Palette.Colours.Select(c => c.Colour)], new Sparks { Speed = 5f, Gravity = 4f, Lifetime = 1.6f, Size = 0.2f, Lift = 0.7f, Seed = 9 });
        o.AddComponent<UiRoot>().SortOrder = WordSortOrder;
        // A word without a case in PraiseText is shown as it stands, so a new praise word needs a
        // case there to be translated.
        o.AddComponent(new PopText { Text = PraiseText(word), Duration = Visual_fx_Controller.PraiseSeconds });
    }

    private static void Lose(GameObject o)
    {
        o.AddComponent<UiRoot>().SortOrder = WordSortOrder;
        o.AddComponent(new PopText
        {
            Text = "Out of balls!",
            Duration = Visual_fx_Controller.LoseSeconds,
            Colour = new Colour(255, 226, 220),
            Veil = new Colour(90, 0, 10, 120),
            Offset = new Vector2(0, -560),
        });
    }

    private static void Shell(GameObject parent, string name, Flash flash)
    {
        // The mesh starts in the flash's own colour, so the tint is set in one place.
        var shell = Piece(parent, name, MeshShape.Sphere, flash.Colour);
        shell.AddComponent(flash);
    }

    private static void SparkSpray(GameObject parent, int count, Colour[] colours, Sparks sparks)
    {
        var spray = parent.Engine.CreateObject("Sparks", parent.Transform);
        // The colour array needs at least one entry whenever count is above zero.
        for (int i = 0; i < count; i++) Piece(spray, "Spark" + i, MeshShape.Sphere, colours[i % colours.Length]);
        // Sparks is handed no list of pieces, so it belongs on their direct parent.
        spray.AddComponent(sparks);
    }

    private static GameObject Piece(GameObject parent, string name, MeshShape shape, Colour colour)
    {
        var piece = parent.Engine.CreateObject(name, parent.Transform);
        piece.Layer = Layers.Effect;
        piece.AddComponent(new MeshRenderer { Shape = shape, Colour = colour, Glossy = shape == MeshShape.Sphere });
        return piece;
    }
}
