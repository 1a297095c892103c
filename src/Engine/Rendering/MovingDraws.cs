using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>
/// The moving renderers as the frame reads them: what each draws and where from, copied into one packed array
/// when the renderer is filed (its mesh, material, anchor and static hint only change through a refile). The
/// frame walks the array in order instead of visiting every renderer object, which is what costs when the
/// caches are cold, as they are after the software rasteriser's turn.
/// </summary>
internal sealed class MovingDraws
{
    private readonly List<MovingDraw> _draws = [];
    private readonly Dictionary<MeshRenderer, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _draws.Count;

    public Span<MovingDraw> AsSpan() => CollectionsMarshal.AsSpan(_draws);

    public void Add(MeshRenderer renderer)
    {
        if (_index.TryAdd(renderer, _draws.Count))
        {
            var anchor = renderer.Anchor;
            _draws.Add(new MovingDraw(renderer, anchor ?? renderer.Transform, anchor != null, renderer.AnchorOffset, renderer.Mesh, renderer.Material));
        }
    }

    public void Remove(MeshRenderer renderer)
    {
        if (!_index.Remove(renderer, out var at))
        {
            return;
        }

        var last = _draws.Count - 1;
        if (at != last)
        {
            var moved = _draws[last];
            _draws[at] = moved;
            _index[moved.Renderer] = at;
        }

        _draws.RemoveAt(last);
    }

    public void Clear()
    {
        _draws.Clear();
        _index.Clear();
    }
}
