using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>
/// Which widgets of a canvas the keyboard reaches, in reading order, and which one lies next in a direction.
/// While a blocking widget covers the whole canvas (a popup's backdrop) only it and what is drawn over it count,
/// and of that the top-most shown panel with the backdrop's own controls, as a pointer would find them.
/// </summary>
internal static class FocusOrder
{
    // Off-axis distance counts this much more than distance along the arrow when choosing the next widget.
    private const float AcrossWeight = 2f;

    /// <summary>The widget that covers the canvas and stops presses to everything drawn before it, if any.</summary>
    public static Widget? Cover(UiCanvas canvas)
    {
        RectF area = canvas.LayoutArea;
        var children = canvas.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Widget c = children[i];
            if (!c.BlocksPointer || !c.TakesInputInHierarchy) continue;
            RectF r = c.WorldRect;
            if (r.X <= area.X + 1 && r.Y <= area.Y + 1 && r.Right >= area.Right - 1 && r.Bottom >= area.Bottom - 1) return c;
        }

        return null;
    }

    /// <summary>The reachable widgets in reading order: rows from the top, left to right within a row.</summary>
    public static List<Widget> Collect(UiCanvas canvas, KeyboardNavigation mode)
    {
        var found = new List<Widget>();
        if (mode == KeyboardNavigation.Off) return found;
        Widget? cover = Cover(canvas);
        if (cover == null)
        {
            if (mode == KeyboardNavigation.Everywhere) Gather(canvas, found);
            return ReadingOrder(found);
        }

        Gather(cover, found);
        var children = canvas.Children;
        int start = IndexOf(children, cover) + 1;
        Widget? top = null;
        for (int i = children.Count - 1; i >= start && top == null; i--)
        {
            if (children[i] is Panel { IsShown: true } p && p.TakesInputInHierarchy) top = p;
        }

        if (top != null) Gather(top, found);
        else
        {
            for (int i = start; i < children.Count; i++) Gather(children[i], found);
        }

        return ReadingOrder(found);
    }

    /// <summary>The nearest widget whose centre lies past <paramref name="from"/>'s in <paramref name="direction"/>.</summary>
    public static Widget? Toward(IReadOnlyList<Widget> candidates, Widget from, Vector2 direction)
    {
        Vector2 origin = from.WorldRect.Centre;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (Widget c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            Vector2 d = c.WorldRect.Centre - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + AcrossWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static void Gather(Widget w, List<Widget> into)
    {
        if (!w.Visible || !w.Interactable) return;
        if (w.IsNavigable && w.TakesInputInHierarchy && w.WorldRect.Width > 0 && w.WorldRect.Height > 0) into.Add(w);
        foreach (Widget child in w.Children) Gather(child, into);
    }

    private static List<Widget> ReadingOrder(List<Widget> widgets)
    {
        // Stable: widgets at the same place keep their tree order.
        var byTop = widgets.Select((w, i) => (w, i)).OrderBy(p => p.w.WorldRect.Centre.Y).ThenBy(p => p.i).Select(p => p.w).ToList();
        var ordered = new List<Widget>(byTop.Count);
        int k = 0;
        while (k < byTop.Count)
        {
            // A row: every widget whose centre lies within half the first one's height below it.
            RectF first = byTop[k].WorldRect;
            float limit = first.Centre.Y + first.Height / 2;
            int end = k;
            while (end < byTop.Count && byTop[end].WorldRect.Centre.Y <= limit) end++;
            ordered.AddRange(byTop.GetRange(k, end - k).OrderBy(w => w.WorldRect.Centre.X));
            k = end;
        }

        return ordered;
    }

    public static int IndexOf(IReadOnlyList<Widget> list, Widget w)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], w)) return i;
        }

        return -1;
    }
}
