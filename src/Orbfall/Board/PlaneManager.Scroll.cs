using System.Collections;
using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Platform.Timing;
using Orbfall.Shooter;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>Starts the scroll that fits the rows in play to the field.</summary>
    public void ScrollStart() => StartRoutine(Scroll_Plane());

    /// <summary>
    /// Moves the active window so it reaches <see cref="BoardGeometry.WindowRows"/> rows above the lowest ball (as
    /// far as the level has rows), glides the board to the depth listed for the new top row, and closes the window
    /// off with virtual balls. Blocks the shooter while it runs.
    /// </summary>
    public IEnumerator Scroll_Plane()
    {
        using var block = PlayerScript.Instance?.Block("scroll");
        Scrolling = true;
        Remove_Virtual_Balls();

        Min_row = Get_Min_Row();
        Max_row = Info.last_row;
        int a = (int)Active_row;
        Remaning_row = Info.last_row + 1 - a;
        OnScreen_row = a - Min_row;
        int step;
        if (OnScreen_row < BoardGeometry.WindowRows)
        {
            Log.Info("Scroll More Balls");
            step = Math.Min(Remaning_row, BoardGeometry.WindowRows - OnScreen_row);
        }
        else
        {
            step = BoardGeometry.WindowRows - OnScreen_row;
        }
        Active_row += step;

        float offset = Curent_y - AllAlpha[(int)Active_row];
        float target = Curent_y - offset;
        yield return new WaitSeconds(ShotTimings.ScrollLead);

        var glide = offset < 0
            ? AddOverTime(ShotTimings.GlideForward, Math.Abs(offset), piece => Curent_y += piece)
            : AddOverTime(ShotTimings.GlideBack, Math.Abs(offset), piece => Curent_y -= piece);
        MakeCurentLastRowAsNebours();
        for (int index = 0; index < All_Ball_Data.Length; index++)
            if (All_Ball_Data[index] is { } ball && ball.Name != AnchorName) ball.is_active = ball.Row_number <= Active_row;

        // Rounded to one decimal, the board arrives a little before the glide's last piece. A target right on a
        // rounding midpoint may never compare equal after float sums, so a finished glide counts as arrived too.
        while (MathF.Round(Curent_y, 1) != MathF.Round(target, 1) && glide.IsRunning)
            yield return WaitFixedStep.Instance;

        block?.Dispose();
        Virtual_parent!.GameObject.SetActive(true);
        // Virtual balls made under the hidden parent wake only now, and waking marks a ball active; these close
        // the window off from beyond it and must stay inactive.
        foreach (var v in Virtual_Balls)
            if (!v.IsDestroyed && v.GetComponent<BallData>() is { } data) data.is_active = false;
        Scrolling = false;
    }

    /// <summary>Fills the empty cells of the first row beyond the window with virtual balls.</summary>
    public void MakeCurentLastRowAsNebours()
    {
        int row = (int)Active_row + 1;
        var template = Templates.Find("Balls/" + VirtualName)!;
        foreach (int index in Cells.CellsInBoardRow(row))
        {
            if (Cells.TagOf(index) == CellTag.Ball) continue;
            var ball = template.Instantiate(Grid.GetWorldPosition(index), Quaternion.Identity, Virtual_parent);
            ball.Name = VirtualName;
            var data = ball.GetComponent<BallData>()!;
            data.Cell_id = index;
            data.Item_Name = VirtualName;
            data.Row_number = row;
            OnBallAdd(index, VirtualName, data);
            Virtual_Balls.Add(ball);
            SetNeabour(index);
        }
    }

    /// <summary>Takes the virtual balls of the previous scroll off the board.</summary>
    public void Remove_Virtual_Balls()
    {
        foreach (var v in Virtual_Balls)
        {
            if (v.IsDestroyed || v.IsDestroyPending) continue;
            if (v.GetComponent<BallData>() is { } data) OnBallRemove(data.Cell_id, data);
            Engine.Destroy(v);
        }
        // Once taken off they are gone for good; keeping them would only make later scrolls walk a growing list.
        Virtual_Balls.Clear();
    }

    /// <summary>Starts <see cref="_AddOverTime"/> on the board.</summary>
    public Routine AddOverTime(float aDuration, float aAmount, Action<float> aCallback) =>
        StartRoutine(_AddOverTime(aDuration, aAmount, aCallback));

    /// <summary>Hands <paramref name="aAmount"/> to <paramref name="aCallback"/> in per-frame pieces over <paramref name="aDuration"/>; the pieces add up to it exactly.</summary>
    public IEnumerator _AddOverTime(float aDuration, float aAmount, Action<float> aCallback)
    {
        float rate = aAmount / aDuration;
        float given = 0f;
        while (aAmount > given)
        {
            float piece = rate * Time.DeltaTime;
            if (piece >= aAmount - given)
            {
                aCallback(aAmount - given);
                yield break;
            }
            aCallback(piece);
            given += piece;
            yield return null;
        }
    }
}
