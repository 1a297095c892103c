using System.Numerics;

namespace Deskwork.Engine;

internal sealed partial class GridPathfinder
{
    private readonly List<Vector2> _turns = [];

    /// <summary>How many times the last raw path changes direction.</summary>
    public int RawCorners { get; private set; }

    /// <summary>
    /// String pulling: from each corner, go straight to the farthest turning point of the raw path that a body
    /// of radius <paramref name="r"/> can reach without touching a blocked cell. The step from the last cell to
    /// an exact goal was checked when the goal was chosen, so it is taken as it is.
    /// </summary>
    private void Smooth(NavigationGrid grid, Vector2 start, Vector2? goal, float r, float y, List<Vector3> corners)
    {
        CollectTurns(grid);
        if (goal is { } g)
        {
            _turns.Add(g);
        }

        var anchor = start;
        for (var k = 0; k < _turns.Count - 1; k++)
        {
            if (!grid.IsClear(anchor, _turns[k + 1], r))
            {
                anchor = _turns[k];
                corners.Add(new Vector3(anchor.X, y, anchor.Y));
            }
        }

        var last = _turns[^1];
        corners.Add(new Vector3(last.X, y, last.Y));
    }

    /// <summary>The first cell, every cell where the raw path turns, and the last cell.</summary>
    private void CollectTurns(NavigationGrid grid)
    {
        _turns.Clear();
        _turns.Add(grid.CellCenter2(_cells[0]));
        var turns = 0;
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            if (_cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i])
            {
                _turns.Add(grid.CellCenter2(_cells[i]));
                turns++;
            }
        }

        if (_cells.Count > 1)
        {
            _turns.Add(grid.CellCenter2(_cells[^1]));
        }

        RawCorners = turns;
    }
}
