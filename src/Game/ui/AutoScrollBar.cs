using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// One list shown under several tabs (directions): each tab keeps its own scroll position. Switching tabs
/// remembers where the list stood for the tab left and glides the list to the position kept for the new one.
/// </summary>
public sealed class AutoScrollBar : Component
{
#pragma warning disable CS0649 // set by a scene document
    /// <summary>The list; the one on this object when not set.</summary>
    [Authored]
    private ScrollView? _scrollRect;
#pragma warning restore CS0649

    /// <summary>Vertical positions by tab, as shares of the scroll range (0 the top, 1 the bottom).</summary>
    [Authored]
    private List<float> _positions = [];

    private int _currentId;
    private Tween? _scrolling;

    public int CurrentId => _currentId;

    /// <summary>The kept position of tab <paramref name="id"/>.</summary>
    public float PositionOf(int id) => _positions[id];

    public void ChangeCurrentDirection(int id)
    {
        var list = _scrollRect ??= GetComponent<ScrollView>();
        if (list == null || id < 0 || id >= _positions.Count)
        {
            Log.Error($"AutoScrollBar on '{Owner.Path}' cannot show direction {id}: it has {(list == null ? "no list" : $"{_positions.Count} positions")}.");
            return;
        }

        _scrolling?.Stop();
        if (id != _currentId && _currentId < _positions.Count)
        {
            _positions[_currentId] = list.NormalizedPosition.Y;
        }

        _currentId = id;
        var x = list.NormalizedPosition.X;
        _scrolling = Tweens.To(() => list.NormalizedPosition.Y, y => list.NormalizedPosition = new Vector2(x, y), Math.Clamp(_positions[id], 0f, 1f), 0.2f, this)
            .WithEase(Ease.OutQuad).InRealTime();
    }

    protected override void OnDisable() => _scrolling?.Stop();
}
