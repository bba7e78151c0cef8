using System.Globalization;
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;

namespace Orbfall.Shooter;

/// <summary>
/// The dots along the aim line: one on each point of the line but its end, where the target marker stands. The
/// dots are this object's children, named "1", "2", … in order, and <see cref="AllPoint"/> lists them the same way.
/// </summary>
public sealed class Line_manager : Behaviour
{
    /// <summary>A dot this close (across the field) to the end point would sit under the target marker.</summary>
    public const float CrowdedDistance = 0.3f;

    public LineRenderer? Player_Line;
    public GameObject[] AllPoint = [];
    public int lastactive;

    protected override void FixedUpdate()
    {
        if (Player_Line is not { Enabled: true } line)
        {
            OfAll();
            return;
        }
        int count = Math.Min(line.PositionCount, AllPoint.Length);
        for (int j = 0; j < count; j++)
        {
            AllPoint[j].SetActive(true);
            AllPoint[j].Transform.Position = line.GetPosition(j);
        }
        // Dots left over from an earlier, longer line would float where the line no longer goes.
        for (int j = count; j < AllPoint.Length; j++) AllPoint[j].SetActive(false);
        if (count > 0) AllPoint[count - 1].SetActive(false);

        lastactive = GetlastActiveChild();
        if (lastactive != 0 && lastactive < count && AcrossField(line.GetPosition(lastactive), line.GetPosition(lastactive - 1)) < CrowdedDistance)
            AllPoint[lastactive - 1].SetActive(false);
    }

    /// <summary>Hides every dot.</summary>
    public void OfAll()
    {
        foreach (var dot in AllPoint) dot.SetActive(false);
    }

    /// <summary>
    /// The position before the first hidden dot (its name less one); 0 when that is the second dot, so the dot on the
    /// muzzle is never taken away, and 0 when every dot is shown.
    /// </summary>
    public int GetlastActiveChild()
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf) continue;
            int n = int.Parse(child.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture);
            return n - 1 == 1 ? 0 : n - 1;
        }
        return 0;
    }

    // The line lies in the plane of the field (x across, z away), so closeness is measured there; height adds nothing.
    private static float AcrossField(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
