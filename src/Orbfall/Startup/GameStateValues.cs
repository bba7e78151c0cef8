using Orbfall.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;

namespace Orbfall.Startup;

/// <summary>
/// The state a replay must meet, as the named values of a check line: the scene, and in a level the board's
/// cells, the balls in flight, the balls in hand and the score (the first three hashed, the score as it is).
/// </summary>
internal static class GameStateValues
{
    /// <summary>The values that are hashes, which a report can only call different.</summary>
    public static readonly IReadOnlySet<string> Hashed = new HashSet<string>(StringComparer.Ordinal) { "board", "flight", "supply" };

    public static IReadOnlyList<(string Name, string Value)> Of(Engine engine)
    {
        var values = new List<(string, string)> { ("scene", Number(engine.Scenes.ActiveScene.BuildIndex)) };
        if (PlaneManager.Instance is not { Model: { } model } board || LevelManager.Instance is not { } rules) return values;
        values.Add(("board", Board(board, model)));
        values.Add(("flight", Flight(board, model)));
        values.Add(("supply", Supply(rules)));
        values.Add(("score", Number(rules.CurrentScore)));
        return values;
    }

    private static string Board(PlaneManager board, Orbfall.Core.Board.BoardModel<BallData, BallDataView> model)
    {
        using var hash = new StateHash();
        hash.Add(board.Active_row);
        for (int i = 0; i < model.Grid.Count; i++)
        {
            var cell = model.Grid[i];
            hash.Add(cell.Name);
            hash.Add(cell.Tag);
            hash.Add(cell.Group);
            var ball = model.Occupants[i];
            hash.Add(ball is not null);
            if (ball is null) continue;
            hash.Add(ball.Item_Name);
            hash.Add(ball.is_active);
            hash.Add(ball.is_fallen);
        }
        return hash.Finish();
    }

    // A ball under the board that holds no cell and has not fallen is on its way: the shot.
    private static string Flight(PlaneManager board, Orbfall.Core.Board.BoardModel<BallData, BallDataView> model)
    {
        using var hash = new StateHash();
        if (board.Ball_parent is { } parent)
        {
            foreach (var child in parent.Children)
            {
                if (child.GameObject.GetComponent<BallData>() is not { is_fallen: false } ball) continue;
                if ((uint)ball.Cell_id < (uint)model.Occupants.Length && model.Occupants[ball.Cell_id] == ball) continue;
                hash.Add(ball.Item_Name);
                hash.Add(child.Position.X);
                hash.Add(child.Position.Y);
                hash.Add(child.Position.Z);
            }
        }
        return hash.Finish();
    }

    private static string Supply(LevelManager rules)
    {
        using var hash = new StateHash();
        hash.Add(rules.PlayerBalls);
        var shooter = PlayerScript.Instance;
        hash.Add(InHand(shooter?.C_ball));
        hash.Add(InHand(shooter?.n_ball));
        return hash.Finish();
    }

    private static string InHand(GameObject? holder) =>
        holder is { Transform.ChildCount: > 0 } && holder.Transform.GetChild(0).GameObject.GetComponent<BallData>() is { } ball ? ball.Item_Name : "";

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
