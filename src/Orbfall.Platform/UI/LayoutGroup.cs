using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>
/// Places its shown children one after another with <see cref="Spacing"/> between them and
/// <see cref="Padding"/> inside its edges, in lines of <c>itemsPerLine</c> cells (a grid when above 1). Children
/// keep their own size along the stacking direction; across it they sit in their cell by
/// <see cref="CrossAlignment"/>. Their anchors and offsets are not used. Hidden children take no room.
/// </summary>
public abstract class LayoutGroup : Widget
{
    private readonly bool _vertical;
    private float _spacing;
    private Insets _padding;
    private ChildAlignment _crossAlignment = ChildAlignment.Centre;
    private bool _fitContent;
    private int _itemsPerLine = 1;

    private protected LayoutGroup(bool vertical) => _vertical = vertical;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public Insets Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public ChildAlignment CrossAlignment
    {
        get => _crossAlignment;
        set => Set(ref _crossAlignment, value);
    }

    /// <summary>Grow or shrink along the stacking direction to hold the children exactly (scroll content).</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => Set(ref _fitContent, value);
    }

    /// <inheritdoc />
    public override Vector2 DesiredSize
    {
        get
        {
            if (!_fitContent) return Size;
            float length = MainStart + MainEnd;
            int lines = 0;
            float lineExtent = 0f;
            int inLine = 0;
            foreach (Widget child in Children)
            {
                if (!child.Visible) continue;
                lineExtent = Math.Max(lineExtent, Main(child.DesiredSize));
                if (++inLine < _itemsPerLine) continue;
                length += lineExtent;
                lines++;
                lineExtent = 0f;
                inLine = 0;
            }

            if (inLine > 0)
            {
                length += lineExtent;
                lines++;
            }

            if (lines > 1) length += _spacing * (lines - 1);
            return _vertical ? new Vector2(Size.X, length) : new Vector2(length, Size.Y);
        }
    }

    private protected int ItemsPerLine
    {
        get => _itemsPerLine;
        set => Set(ref _itemsPerLine, Math.Max(1, value));
    }

    private float MainStart => _vertical ? _padding.Top : _padding.Left;

    private float MainEnd => _vertical ? _padding.Bottom : _padding.Right;

    private float CrossStart => _vertical ? _padding.Left : _padding.Top;

    private float CrossEnd => _vertical ? _padding.Right : _padding.Bottom;

    private protected override void ArrangeChildren(Vector2 size)
    {
        float crossInner = Math.Max(0f, Cross(size) - CrossStart - CrossEnd);
        float cell = Math.Max(0f, (crossInner - _spacing * (_itemsPerLine - 1)) / _itemsPerLine);
        float cursor = MainStart;
        IReadOnlyList<Widget> children = Children;

        int i = 0;
        while (i < children.Count)
        {
            // One line: up to itemsPerLine shown children; hidden ones are placed at the cursor and take no room.
            int start = i, shown = 0;
            float extent = 0f;
            while (i < children.Count && shown < _itemsPerLine)
            {
                if (children[i].Visible)
                {
                    extent = Math.Max(extent, Main(children[i].DesiredSize));
                    shown++;
                }

                i++;
            }

            int column = 0;
            for (int j = start; j < i; j++)
            {
                Widget child = children[j];
                Vector2 want = child.DesiredSize;
                float crossSize = _crossAlignment == ChildAlignment.Stretch ? cell : Cross(want);
                float cellStart = CrossStart + (cell + _spacing) * column;
                float crossPos = _crossAlignment switch
                {
                    ChildAlignment.Start or ChildAlignment.Stretch => cellStart,
                    ChildAlignment.End => cellStart + cell - crossSize,
                    _ => cellStart + (cell - crossSize) / 2,
                };
                PlaceChild(child, Rect(cursor, crossPos, Main(want), crossSize));
                if (child.Visible) column++;
            }

            if (shown > 0) cursor += extent + _spacing;
        }
    }

    private float Main(Vector2 v) => _vertical ? v.Y : v.X;

    private float Cross(Vector2 v) => _vertical ? v.X : v.Y;

    private RectF Rect(float main, float cross, float mainSize, float crossSize) =>
        _vertical ? new RectF(cross, main, crossSize, mainSize) : new RectF(main, cross, mainSize, crossSize);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        InvalidateLayout();
    }
}
