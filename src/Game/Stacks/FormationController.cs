using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Characters;

namespace IdleFactory.Stacks;

/// <summary>How a stack lays out its items. Only <see cref="Grid"/> places anything; the others leave every item
/// where it was spawned.</summary>
public enum FormationType
{
    Grid = 0,
    Circular = 1,
    Pyramid = 2,
}

/// <summary>One cell of a layer: its row (local x) and column (local z).</summary>
[Serializable]
public struct GridIndexes
{
    public int rowIndex;
    public int columnIndex;

    public GridIndexes(int rowIndex, int columnIndex)
    {
        this.rowIndex = rowIndex;
        this.columnIndex = columnIndex;
    }
}

/// <summary>
/// The grid layout of a stack. Every child of <see cref="stackPoint"/> is one stacked item, in stack order; a layer
/// holds <see cref="rows"/> × <see cref="columns"/> cells filled row by row, and layers climb by a fixed pitch or,
/// with <see cref="autoHeightAdjustment"/>, by the height of each item laid out before.
/// <para><see cref="DesiredPosition"/> advances the running <see cref="height"/>, so a layout is one pass in index
/// order that starts with <see cref="height"/> at 0 (<see cref="ArrangeFormation"/> does exactly that).</para>
/// </summary>
public class FormationController : Behaviour
{
    public Transform? stackPoint;
    public int rows = 1;
    public int columns = 1;
    public float xSpacing;
    public float ySpacing;
    public float zSpacing;

    /// <summary>Running layer height of the layout pass in progress (in layers, or in world units with automatic
    /// height); rebuilt by every pass, not configuration.</summary>
    public float height;

    public List<GridIndexes> gridIndexesList = new();

    /// <summary>Editor preview only; nothing reads it while playing.</summary>
    public bool testMode;

    /// <summary>Local position given to <see cref="stackPoint"/> every frame, except on the player's own stack
    /// (whose stack point the player's rig moves).</summary>
    public Vector3 stackPositionOffset;

    /// <summary>True when this object also carries the player; set at start.</summary>
    public bool playerStack;

    /// <summary>Shift along z per layer: the lean of a tall pile.</summary>
    public float zPosition;

    /// <summary>Local Euler rotation of every stacked item.</summary>
    public Vector3 rotation;

    public bool autoHeightAdjustment;
    public FormationType formationType = FormationType.Grid;

    /// <summary>Editor-only value; not used at run time.</summary>
    public float itemHeightForHelper;

    /// <summary>Cells in one layer (at least one; see <see cref="Awake"/>).</summary>
    public int CellCount => gridIndexesList.Count;

    protected override void Awake()
    {
        BuildCells();
    }

    /// <summary>A pooled copy (a customer's hands) makes room for its cells while the game loads; its Awake then
    /// fills them without growing the list.</summary>
    protected override void OnBuiltByPool() => gridIndexesList.EnsureCapacity(Math.Max(1, rows) * Math.Max(1, columns));

    protected override void Start()
    {
        playerStack = GetComponent<Player>() is not null;
    }

    protected override void Update()
    {
        if (!playerStack && stackPoint is not null) stackPoint.localPosition = stackPositionOffset;
    }

    /// <summary>Fills the layer's cells row by row: cell k of a layer is (k / columns, k mod columns).</summary>
    public void BuildCells()
    {
        gridIndexesList.Clear();
        int r = rows, c = columns;
        if (r < 1 || c < 1)
        {
            // A layer without cells has no slot for anything; one cell keeps the stack usable and the log names the
            // object whose configuration needs fixing.
            Log.Error($"Formation '{name}' has {rows} rows and {columns} columns; it needs at least one of each and lays items out in a single cell.");
            r = 1;
            c = 1;
        }
        for (int row = 0; row < r; row++)
            for (int column = 0; column < c; column++)
                gridIndexesList.Add(new GridIndexes(row, column));
    }

    /// <summary>Lays every child of <see cref="stackPoint"/> in its slot with the formation's rotation (grids only).</summary>
    public void ArrangeFormation()
    {
        if (formationType != FormationType.Grid || stackPoint is null) return;
        if (gridIndexesList.Count == 0) BuildCells();
        height = 0f;
        var localRotation = VectorMath.Euler(rotation);
        int n = stackPoint.childCount;
        for (int i = 0; i < n; i++)
        {
            var child = stackPoint.GetChild(i);
            child.SetLocalPositionAndRotation(DesiredPosition(i), localRotation);
        }
    }

    /// <summary>
    /// The local slot of the item with index <paramref name="count"/>, read from the running <see cref="height"/>,
    /// which it then advances. In a formation that lays nothing out, the item's own local position: it stays where
    /// it was spawned.
    /// </summary>
    public Vector3 DesiredPosition(int count)
    {
        if (formationType != FormationType.Grid)
            return stackPoint is not null && count >= 0 && count < stackPoint.childCount ? stackPoint.GetChild(count).localPosition : Vector3.Zero;

        if (gridIndexesList.Count == 0) BuildCells();
        int cells = gridIndexesList.Count;
        int k = count % cells;
        var cell = gridIndexesList[k];
        float y = autoHeightAdjustment ? height : ySpacing * height;
        float x = xSpacing * cell.rowIndex;
        float z = zSpacing * cell.columnIndex + zPosition * height;

        if (autoHeightAdjustment)
        {
            if (stackPoint is not null && count >= 0 && count < stackPoint.childCount
                && stackPoint.GetChild(count).gameObject.GetComponent<Item>() is { } item)
                height += item.height;
        }
        else if (k == cells - 1)
        {
            height += 1f;
        }
        return new Vector3(x, y, z);
    }
}
