using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Keyboard play: the arrows move a cursor over the board's cells and Enter or Space taps the candy of the cell
/// under it, through the same path as a pointer tap. It shows once the keys are used and hides at a pointer
/// press; while the round is paused or over, the keys go to the panels' buttons.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    private GameControll? _board;
    private GameObject? _ring;
    private Func<bool>? _takesKeys;
    private int _row = 4;
    private int _column = 3;
    private bool _used;

    /// <summary>Before the board controller, so the tap it makes is the board's input in this very frame.</summary>
    public override int TickOrder => -200;

    public int Row => _row;

    public int Column => _column;

    private GameControll? Board => _board ??= World.FindObjectOfType<GameControll>();

    private bool Playing =>
        Board is { isActiveAndEnabled: true } board && board.Keos.Length > 0 && TakesKeys;

    /// <summary>From the board screen's start (the countdown too) until a pause or the end of the round.</summary>
    private static bool TakesKeys => !GameControll.isGameOver && !GameControll.isPause;

    protected override void Awake()
    {
        _ring = World.CreateObject("cursorRing", gameObject);
        _ring.AddComponent<SpriteRenderer>().sprite = FocusArt.CellCursor();
        _ring.GetComponent<SpriteRenderer>()!.sortingOrder = 100;
        _ring.SetActive(false);
        _takesKeys = () => TakesKeys;
        World.Focus.FieldTakesKeys = _takesKeys;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0) || input.pointerHeld)
        {
            _used = false;
        }

        if (!Playing)
        {
            _ring?.SetActive(false);
            return;
        }

        var grid = _board!.Keos;
        var move = (input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Down) ? 1 : 0);
        var side = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        var tap = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (move != 0 || side != 0 || tap)
        {
            _used = true;
        }

        _row = Math.Clamp(_row + move, 0, grid.GetLength(0) - 1);
        _column = Math.Clamp(_column + side, 0, grid.GetLength(1) - 1);
        var candy = grid[_row, _column];
        if (tap && candy is { destroyed: false })
        {
            input.PressAt(World.MainCamera.WorldToScreenPoint(candy.position));
        }

        Place(candy);
    }

    protected override void OnDestroy()
    {
        if (World.Focus.FieldTakesKeys == _takesKeys)
        {
            World.Focus.FieldTakesKeys = null;
        }
    }

    /// <summary>Over the cell's resting place, the size of its candy; a cell without a candy keeps the last place.</summary>
    private void Place(GameObject? candy)
    {
        if (_ring == null)
        {
            return;
        }

        _ring.SetActive(_used);
        if (candy?.GetComponent<Keo>() is not { } keo || candy.GetComponentInChildren<BoxCollider2D>() is not { } collider)
        {
            return;
        }

        _ring.position = keo.RestingPosition();
        var size = collider.bounds.Width * 1.08f * 100 / FocusArt.CursorPixels;
        _ring.localScale = new Vector3(size, size, 1);
    }
}
