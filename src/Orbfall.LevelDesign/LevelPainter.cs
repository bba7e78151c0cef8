using Orbfall.Platform.Grid;

namespace Orbfall.LevelDesign;

/// <summary>Gives every ball of a <see cref="LevelCanvas"/> a colour, in the scheme that suits its pattern.</summary>
internal static class LevelPainter
{
    /// <summary>Colours a picture is drawn in, and those it is drawn on, so the two always differ in brightness.</summary>
    private static readonly string[] Inks = ["Red", "Yellow", "Pink"], Grounds = ["Green", "Blue", "Purple"];

    public static void Paint(LevelPlan plan, LevelCanvas canvas, Random random, string[] colours, double stick)
    {
        string[] order = [.. colours.OrderBy(_ => random.Next())];
        switch (plan.Pattern)
        {
            case LevelPattern.Stripes when random.Next(3) == 0: Columns(canvas, order, random); break;
            case LevelPattern.Stripes: Bands(canvas, order, random); break;
            // A full-width band under the top would be one cut that drops the whole pyramid.
            case LevelPattern.Pyramid: Columns(canvas, order, random); break;
            case LevelPattern.Diamond: Rings(canvas, order, centreY: (2 + ((canvas.Rows - 2) / 2.0)) * Orbfall.Core.Board.BoardGeometry.RowSpacing); break;
            case LevelPattern.Rings: Rings(canvas, order, centreY: canvas.LastRow * 0.4 * Orbfall.Core.Board.BoardGeometry.RowSpacing); break;
            case LevelPattern.Chains: Links(canvas, order); break;
            case LevelPattern.Picture: Picture(plan, canvas, random, order, stick); break;
            case LevelPattern.Islands: Patches(canvas, random, order, stick: 0.9); break;
            default: Patches(canvas, random, order, stick); break;
        }
    }

    /// <summary>Each ball, from the top down, takes the colour of a ball beside it with chance <paramref name="stick"/>.</summary>
    private static void Patches(LevelCanvas canvas, Random random, string[] colours, double stick)
    {
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        var painted = new List<string>(HexCellGrid.MaxNeighbours);
        foreach (int cell in canvas.CellsTopDown())
        {
            if (canvas.Names[cell] is not null) continue;
            painted.Clear();
            int count = canvas.NeighboursOf(cell, neighbours);
            foreach (int next in neighbours[..count])
                if (canvas.Occupied[next] && canvas.Names[next] is { } name && colours.Contains(name)) painted.Add(name);
            canvas.Names[cell] = painted.Count > 0 && random.NextDouble() < stick
                ? painted[random.Next(painted.Count)]
                : colours[random.Next(colours.Length)];
        }
    }

    /// <summary>Horizontal bands one to three rows high, the colours in turn.</summary>
    private static void Bands(LevelCanvas canvas, string[] colours, Random random)
    {
        int height = 1 + random.Next(Math.Min(3, 1 + (canvas.Rows / 8)));
        foreach (int cell in canvas.CellsTopDown()) canvas.Names[cell] = colours[canvas.DepthOf(cell) / height % colours.Length];
    }

    /// <summary>Vertical stripes one or two balls wide.</summary>
    private static void Columns(LevelCanvas canvas, string[] colours, Random random)
    {
        int width = 1 + random.Next(2);
        foreach (int cell in canvas.CellsTopDown()) canvas.Names[cell] = colours[LevelCanvas.PositionOf(cell) / width % colours.Length];
    }

    /// <summary>Rings about one and a half balls wide round a centre in the middle of the board.</summary>
    private static void Rings(LevelCanvas canvas, string[] colours, double centreY)
    {
        const double centreX = (LevelCanvas.Width - 0.5) / 2;
        foreach (int cell in canvas.CellsTopDown())
        {
            double dx = canvas.X(cell) - centreX, dy = canvas.Y(cell) - centreY;
            canvas.Names[cell] = colours[(int)(Math.Sqrt((dx * dx) + (dy * dy)) / 1.5) % colours.Length];
        }
    }

    /// <summary>Links of two balls, each chain starting one colour further on, so the links run in diagonals.</summary>
    private static void Links(LevelCanvas canvas, string[] colours)
    {
        foreach (int cell in canvas.CellsTopDown())
        {
            int position = LevelCanvas.PositionOf(cell);
            canvas.Names[cell] = colours[((canvas.DepthOf(cell) / 2) + (position / 2)) % colours.Length];
        }
    }

    /// <summary>
    /// The level's bitmap in one colour on a plain box of a second, so its outline reads, with patches of the other
    /// colours around the box. It lies in the lowest rows: they are the nearest to the launcher and the largest on
    /// screen, so the picture reads before the first shot.
    /// </summary>
    private static void Picture(LevelPlan plan, LevelCanvas canvas, Random random, string[] colours, double stick)
    {
        string[] bitmap = LevelPictures.All[plan.Picture ?? 0].Bitmap;
        int width = bitmap.Max(l => l.Length);
        int left = (LevelCanvas.Width - width) / 2;
        int top = Math.Max(2, canvas.Rows - bitmap.Length);
        // A bright ink on a dark ground reads from the launcher; two of a hue (pink on purple) do not.
        string ink = colours.FirstOrDefault(Inks.Contains) ?? colours[0];
        string ground = colours.FirstOrDefault(c => Grounds.Contains(c) && (ink, c) is not ("Pink", "Purple")) ?? colours.FirstOrDefault(c => c != ink) ?? ink;
        for (int line = 0; line < bitmap.Length && top + line < canvas.Rows; line++)
        {
            for (int column = 0; column < width; column++)
            {
                int cell = canvas.Cell(left + column, top + line);
                if (!canvas.Occupied[cell]) continue;
                bool inked = column < bitmap[line].Length && bitmap[line][column] == '#';
                canvas.Names[cell] = inked ? ink : ground;
                canvas.InPicture[cell] = inked;
            }
        }

        string[] others = [.. colours.Where(c => c != ink && (colours.Length <= 3 || c != ground))];
        Patches(canvas, random, others.Length > 0 ? others : colours, stick);
    }
}
