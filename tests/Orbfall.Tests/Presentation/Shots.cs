using Orbfall.Core.Board;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

/// <summary>A small level to play effects and sounds on; a ball of a known colour shot straight into a cell.</summary>
internal static class Shots
{
    /// <summary>Two balls on the board, five shots, run for <paramref name="settle"/> seconds after loading.</summary>
    public static BoardGame StartSmallLevel(float settle)
    {
        var g = BoardGame.Start(TestLevels.Make(2, 5, (4, 0, "Red"), (5, 0, "Blue")));
        g.Game.Host.RunSeconds(settle);
        return g;
    }

    public static void WaitForLauncher(BoardGame g) =>
        g.Game.RunUntil("the launcher is ready", () => PlayerScript.Instance is { Can_shoot: true, C_ball: { } h } && h.Transform.ChildCount > 0 && !g.Board.Scrolling, 400);

    public static void ShootInto(BoardGame g, int p, int row, string name)
    {
        var shooter = PlayerScript.Instance!;
        var holder = shooter.C_ball!.Transform;
        var old = holder.GetChild(0).GameObject;
        g.Game.Engine.Destroy(old);
        old.Transform.SetParent(null);
        g.Game.Engine.Templates.Find("Balls/" + name)!.Instantiate(holder);
        int cell = BoardGeometry.CellIndex(p, row);
        shooter.Shoot([g.Board.grid!.GetWorldPosition(cell)], cell);
    }
}
