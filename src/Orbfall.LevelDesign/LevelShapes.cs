namespace Orbfall.LevelDesign;

/// <summary>Lays out which cells of a <see cref="LevelCanvas"/> hold a ball, one method per <see cref="LevelPattern"/>.</summary>
internal static class LevelShapes
{
    private const double Centre = (LevelCanvas.Width - 1) / 2.0;

    public static void Build(LevelPattern pattern, LevelCanvas canvas, Random random)
    {
        switch (pattern)
        {
            case LevelPattern.Rows: RaggedBlock(canvas, random); break;
            case LevelPattern.Stripes or LevelPattern.Picture: canvas.FillRows(0, canvas.LastRow); break;
            case LevelPattern.Pyramid: Pyramid(canvas); break;
            case LevelPattern.Diamond: Diamond(canvas); break;
            case LevelPattern.Rings: Arch(canvas); break;
            case LevelPattern.Chains: Chains(canvas, random); break;
            case LevelPattern.Islands: Islands(canvas, random); break;
            default: throw new ArgumentOutOfRangeException(nameof(pattern), pattern, null);
        }

        Nibble(canvas, random);
        if (pattern != LevelPattern.Picture) Bite(canvas, random);
        canvas.DropLoose();
    }

    /// <summary>
    /// Takes the outermost ball off each side of a few of the lowest rows, a different few on each side, so that two
    /// levels of one pattern and size rarely share their cells or mirror each other.
    /// </summary>
    private static void Nibble(LevelCanvas canvas, Random random)
    {
        foreach (bool fromLeft in (bool[])[true, false])
        {
            int rows = random.Next(6), deepest = Deepest(canvas);
            for (int depth = deepest; depth > deepest - rows && depth >= 1; depth--)
            {
                for (int k = 0; k < LevelCanvas.Width; k++)
                {
                    int position = fromLeft ? k : LevelCanvas.Width - 1 - k;
                    int cell = canvas.Cell(position, depth);
                    if (!canvas.Occupied[cell]) continue;
                    canvas.Occupied[cell] = false;
                    break;
                }
            }
        }
    }

    /// <summary>Takes up to three balls out of the lowest row with a ball, somewhere along it.</summary>
    private static void Bite(LevelCanvas canvas, Random random)
    {
        int deepest = Deepest(canvas);
        if (deepest < 2) return;
        int start = random.Next(LevelCanvas.Width), length = 1 + random.Next(3);
        for (int position = start; position < Math.Min(LevelCanvas.Width, start + length); position++)
            canvas.Occupied[canvas.Cell(position, deepest)] = false;
    }

    private static int Deepest(LevelCanvas canvas)
    {
        for (int depth = canvas.LastRow; depth > 0; depth--)
            for (int position = 0; position < LevelCanvas.Width; position++)
                if (canvas.Occupied[canvas.Cell(position, depth)]) return depth;
        return 0;
    }

    /// <summary>Full rows whose lower edge wanders up by at most a sixth of the height.</summary>
    private static void RaggedBlock(LevelCanvas canvas, Random random)
    {
        int slack = Math.Max(1, canvas.Rows / 6);
        int cut = random.Next(slack + 1);
        for (int position = 0; position < LevelCanvas.Width; position++)
        {
            cut = Math.Clamp(cut + random.Next(-1, 2), 0, slack);
            int bottom = position == LevelCanvas.Width / 2 ? canvas.LastRow : canvas.LastRow - cut;
            for (int depth = 0; depth <= bottom; depth++) canvas.Fill(position, depth);
        }
    }

    /// <summary>Full width at the top, narrowing row by row to one ball at the bottom.</summary>
    private static void Pyramid(LevelCanvas canvas)
    {
        for (int depth = 0; depth < canvas.Rows; depth++)
        {
            double half = Centre * (1 - (depth / (double)Math.Max(1, canvas.LastRow)));
            FillSpan(canvas, depth, half);
        }
    }

    /// <summary>A two-row bar with a diamond below it, joined by a neck five balls wide (a narrower one is a single cut).</summary>
    private static void Diamond(LevelCanvas canvas)
    {
        canvas.FillRows(0, Math.Min(1, canvas.LastRow));
        int body = canvas.Rows - 2;
        for (int depth = 2; depth < canvas.Rows; depth++)
        {
            double along = (depth - 2) / (double)Math.Max(1, body - 1);
            FillSpan(canvas, depth, 2 + ((Centre - 2) * (1 - Math.Abs((2 * along) - 1))));
        }
    }

    /// <summary>A block whose lower edge is an arch, deepest in the middle.</summary>
    private static void Arch(LevelCanvas canvas)
    {
        for (int position = 0; position < LevelCanvas.Width; position++)
        {
            double off = Math.Abs(position - Centre) / Centre;
            int bottom = (int)Math.Round(canvas.LastRow * (1 - (0.45 * off * off)));
            for (int depth = 0; depth <= bottom; depth++) canvas.Fill(position, depth);
        }
    }

    /// <summary>A bar with a chain hanging from every other row position; the chains' lengths make a V, an arch or a zigzag.</summary>
    private static void Chains(LevelCanvas canvas, Random random)
    {
        int bar = canvas.Rows >= 12 ? 2 : 1;
        canvas.FillRows(0, bar - 1);
        int form = random.Next(3);
        for (int position = 0; position < LevelCanvas.Width; position += 2)
        {
            double off = Math.Abs(position - Centre) / Centre;
            double share = form switch
            {
                0 => 0.4 + (0.6 * off),
                1 => 1 - (0.6 * off),
                _ => position % 4 == 0 ? 1.0 : 0.55,
            };
            int bottom = bar - 1 + (int)Math.Round((canvas.Rows - bar) * share);
            for (int depth = bar; depth <= bottom; depth++) canvas.Fill(position, depth);
        }
    }

    /// <summary>
    /// A top row with tiers of round islands under it; each island hangs from the row or the island above by a thread
    /// one ball wide, so cutting the thread drops everything below it.
    /// </summary>
    private static void Islands(LevelCanvas canvas, Random random)
    {
        canvas.FillRows(0, 0);
        const int Thread = 2;
        const double Radius = 2.1;
        int tierHeight = Thread + 5;
        int tiers = Math.Max(1, (canvas.Rows - 1) / tierHeight);
        double[] centres = canvas.Rows < 10 || random.Next(2) == 0 ? [2.5, 7.5] : [1.5, 5.25, 9];
        double radius = centres.Length == 2 ? Radius + 0.4 : Radius - 0.3;
        for (int tier = 0; tier < tiers; tier++)
        {
            int top = 1 + (tier * tierHeight);
            foreach (double x in centres)
            {
                int thread = (int)Math.Round(x);
                for (int depth = top; depth < top + Thread; depth++) canvas.Fill(thread, depth);
                double centreY = (top + Thread + 2) * Orbfall.Core.Board.BoardGeometry.RowSpacing;
                for (int depth = top + Thread; depth < Math.Min(canvas.Rows, top + tierHeight); depth++)
                {
                    for (int position = 0; position < LevelCanvas.Width; position++)
                    {
                        int cell = canvas.Cell(position, depth);
                        double dx = canvas.X(cell) - x, dy = canvas.Y(cell) - centreY;
                        if ((dx * dx) + (dy * dy) <= radius * radius) canvas.Fill(position, depth);
                    }

                    canvas.Fill(thread, depth);
                }
            }
        }
    }

    /// <summary>The cells of a row within <paramref name="half"/> ball widths of the middle.</summary>
    private static void FillSpan(LevelCanvas canvas, int depth, double half)
    {
        for (int position = 0; position < LevelCanvas.Width; position++)
        {
            if (Math.Abs(canvas.X(canvas.Cell(position, depth)) - 0.25 - Centre) <= half + 0.26) canvas.Fill(position, depth);
        }
    }
}
