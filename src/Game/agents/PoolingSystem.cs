using System.Collections;
using Deskwork.Engine;

/// <summary>
/// Keeps switched-off copies of registered templates and lends them out switched on; returning a copy only
/// switches it off. Copies are asked for by their template's name and live under the pool's object until a
/// caller gives them another parent.
/// </summary>
public sealed partial class PoolingSystem : Component
{
    private static PoolingSystem? _instance;

    /// <summary>The registered templates, searched in this order.</summary>
    public PoolingItems[] poolingItems = [];

    /// <summary>The copies made so far for each template (parallel to <see cref="poolingItems"/>), oldest first.</summary>
    public List<SceneObject>[] pooledItems = [];

    /// <summary>Copies of a template whose amount is 0 or less.</summary>
    public int defaultPoolAmount = 10;

    /// <summary>When every copy is in use: true makes another, false takes back the oldest once the amount is reached.</summary>
    public bool poolExpand = true;

    /// <summary>Makes every template's copies when the pool wakes, instead of as they are asked for.</summary>
    public bool CreateAllCopiesOnStart;

    // Each lending of a copy gets the next number, so a delayed return meant for an earlier lending leaves the
    // current one alone.
    private readonly Dictionary<SceneObject, int> _lendings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);

    public static PoolingSystem? Instance => SingleInstance.Find(ref _instance);

    /// <summary>
    /// A switched-off copy of the template named <paramref name="itemType"/>, counted as lent; null (and a log
    /// line) when no template has that name.
    /// </summary>
    public SceneObject? GetPooledItem(string itemType)
    {
        ArgumentNullException.ThrowIfNull(itemType);
        var index = IndexOf(itemType);
        if (index < 0)
        {
            if (_unknownReported.Add(itemType))
            {
                Log.Error($"The pool has no template named '{itemType}'.");
            }

            return null;
        }

        EnsureLists();
        var copies = pooledItems[index];

        DropDestroyed(copies);

        // Made on demand, a template's copies first grow by one a request up to its own amount.
        if (!CreateAllCopiesOnStart && copies.Count < poolingItems[index].amount)
        {
            AddCopy(index);
        }

        foreach (var copy in copies)
        {
            if (!copy.ActiveSelf)
            {
                return Lend(copy);
            }
        }

        if (poolExpand || copies.Count < Capacity(index))
        {
            return Lend(AddCopy(index));
        }

        // Full and not allowed to grow: the oldest copy is taken back from whoever has it.
        var oldest = copies[0];
        copies.RemoveAt(0);
        copies.Add(oldest);
        oldest.SetActive(false);
        return Lend(oldest);
    }

    /// <summary>
    /// Registers <paramref name="template"/> with <paramref name="amount"/> copies unless a template of its name
    /// is already registered; returns the name to ask for.
    /// </summary>
    public string Register(SceneObject template, int amount = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (IndexOf(template.Name) >= 0)
        {
            return template.Name;
        }

        poolingItems = [.. poolingItems, new PoolingItems { template = template, amount = amount }];
        EnsureLists();
        return template.Name;
    }

    /// <summary>Switches <paramref name="item"/> off now, which returns it to the pool.</summary>
    public void DestroyAPS(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.SetActive(false);
    }

    /// <summary>
    /// Switches <paramref name="item"/> off after <paramref name="delay"/> seconds of game time; 0 waits for the
    /// next frame, a negative delay switches it off now. A copy lent out again in the meantime is left on.
    /// </summary>
    public void DestroyAPS(SceneObject item, float delay)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (delay < 0f || float.IsNaN(delay))
        {
            item.SetActive(false);
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Error($"The pool on '{Owner.Path}' is switched off, so '{item.Name}' is returned now instead of in {delay} s.");
            item.SetActive(false);
            return;
        }

        StartRoutine(ReturnLater(item, delay, _lendings.GetValueOrDefault(item)));
    }

    protected override void Awake()
    {
        EnsureLists();
        if (!CreateAllCopiesOnStart)
        {
            return;
        }

        for (var i = 0; i < poolingItems.Length; i++)
        {
            var capacity = Capacity(i);
            while (poolingItems[i].template != null && pooledItems[i].Count < capacity)
            {
                AddCopy(i);
            }
        }
    }

    private IEnumerator ReturnLater(SceneObject item, float delay, int lending)
    {
        yield return delay > 0f ? Wait.Seconds(delay) : Wait.NextFrame;
        if (_lendings.GetValueOrDefault(item) == lending && !item.IsDestroyPending)
        {
            item.SetActive(false);
        }
    }

    // A copy lent under another parent dies with that parent; it is no longer the pool's.
    private void DropDestroyed(List<SceneObject> copies)
    {
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].IsDestroyPending)
            {
                _lendings.Remove(copies[i]);
                copies.RemoveAt(i);
            }
        }
    }

    private int IndexOf(string itemType)
    {
        for (var i = 0; i < poolingItems.Length; i++)
        {
            if (poolingItems[i]?.template is { IsDestroyPending: false } template && template.Name == itemType)
            {
                return i;
            }
        }

        return -1;
    }

    // A template without an amount of its own gets the default, in both modes, so a pool that may not grow has a bound.
    private int Capacity(int index)
    {
        var amount = poolingItems[index].amount;
        return amount > 0 ? amount : Math.Max(1, defaultPoolAmount);
    }

    private void EnsureLists()
    {
        if (pooledItems.Length == poolingItems.Length)
        {
            return;
        }

        var lists = new List<SceneObject>[poolingItems.Length];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = i < pooledItems.Length && pooledItems[i] != null ? pooledItems[i] : [];
        }

        pooledItems = lists;
    }

    private SceneObject AddCopy(int index)
    {
        var copy = Instantiate.CloneDetached(poolingItems[index].template!);
        copy.SetActive(false);
        copy.SetParent(Owner);
        pooledItems[index].Add(copy);
        return copy;
    }

    private SceneObject Lend(SceneObject copy)
    {
        _lendings[copy] = _lendings.GetValueOrDefault(copy) + 1;
        return copy;
    }
}
