namespace Deskwork.Engine;

/// <summary>The few watchers of one transform, mesh or material; empty for nearly everything, so it costs a null check.</summary>
internal struct ChangeWatchers
{
    private List<IChangeWatcher>? _list;

    public readonly bool Any => _list is { Count: > 0 };

    public void Add(IChangeWatcher watcher)
    {
        _list ??= [];
        if (!_list.Contains(watcher))
        {
            _list.Add(watcher);
        }
    }

    public readonly void Remove(IChangeWatcher watcher) => _list?.Remove(watcher);

    public readonly void Notify(object source)
    {
        if (_list is not { Count: > 0 } list)
        {
            return;
        }

        // A watcher may take itself off while it is told.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                list[i].Changed(source);
            }
        }
    }
}
