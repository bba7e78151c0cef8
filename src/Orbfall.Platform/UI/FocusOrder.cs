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
        int before = found.Count;
        for (int i = children.Count - 1; i >= start && found.Count == before; i--)
        {
            if (children[i] is Panel { IsShown: true } p) Gather(p, found);
        }

        if (found.Count == before)
        {
            for (int i = start; i < children.Count; i++) Gather(children[i], found);
        }

        return ReadingOrder(found);
    }

    /// <summary>The nearest widget whose centre lies past <paramref name="from"/>'s in <paramref name="direction"/>.</summary>
    public static Widget? Toward(IReadOnlyList<Widget> candidates, Widget from, Vector2 direction)
    {
        RectF start = from.FocusRect;
        Vector2 origin = start.Centre;
        float reach = MathF.Abs(direction.X) * start.Width / 2 + MathF.Abs(direction.Y) * start.Height / 2;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (Widget c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            Vector2 d = c.FocusRect.Centre - origin;
            float along = Vector2.Dot(d, direction);
            // Only what lies past the focused widget's own edge that way: a neighbour a little higher in a row is no "up".
            if (along <= reach) continue;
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

    /// <summary>
    /// Rows from the top, left to right within a row. What a scroll view holds comes as one block where the view
    /// stands, in its own reading order, so scrolling never shuffles it in among the widgets around the view.
    /// </summary>
    private static List<Widget> ReadingOrder(List<Widget> widgets)
    {
        var blocks = new List<(RectF Place, List<Widget> Members)>();
        var byView = new Dictionary<ScrollView, List<Widget>>();
        foreach (Widget w in widgets)
        {
            if (OuterScrollView(w) is { } view)
            {
                if (!byView.TryGetValue(view, out var members))
                {
                    byView[view] = members = [];
                    blocks.Add((view.WorldRect, members));
                }

                members.Add(w);
            }
            else
            {
                blocks.Add((w.FocusRect, [w]));
            }
        }

        var ordered = new List<Widget>(widgets.Count);
        foreach (var block in Rows(blocks, b => b.Place)) ordered.AddRange(block.Members.Count == 1 ? block.Members : Rows(block.Members, w => w.FocusRect));
        return ordered;
    }

    private static List<T> Rows<T>(List<T> items, Func<T, RectF> place)
    {
        // Stable: items at the same place keep their tree order.
        var byTop = items.Select((item, i) => (item, i)).OrderBy(p => place(p.item).Centre.Y).ThenBy(p => p.i).Select(p => p.item).ToList();
        var ordered = new List<T>(byTop.Count);
        int k = 0;
        while (k < byTop.Count)
        {
            // A row: every item whose centre lies within half the first one's height below the first one's centre.
            RectF first = place(byTop[k]);
            float limit = first.Centre.Y + first.Height / 2;
            int end = k;
            while (end < byTop.Count && place(byTop[end]).Centre.Y <= limit) end++;
            ordered.AddRange(byTop.GetRange(k, end - k).OrderBy(item => place(item).Centre.X));
            k = end;
        }

        return ordered;
    }

    private static ScrollView? OuterScrollView(Widget w)
    {
        ScrollView? found = null;
        for (Widget? p = w.Parent; p != null; p = p.Parent)
        {
            if (p is ScrollView view) found = view;
        }

        return found;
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
