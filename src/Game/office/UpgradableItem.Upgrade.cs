using System.Numerics;
using Deskwork.Engine;

public sealed partial class UpgradableItem
{
    /// <summary>How high a free single-stage item is lifted when the room hands it over, and how high it hops back.</summary>
    public const float JumpHeight = 0.5f;

    public const int JumpCount = 2;

    public const float JumpSeconds = 1f;

    /// <summary>
    /// With <paramref name="firtsInit"/>, only reads the stored level and shows it; otherwise buys or upgrades the
    /// item once: a workplace bought for the first time records how many workplaces were bought before it, the
    /// stored level rises by one and the record is written; a free single-stage item hops into place, the smoke
    /// puffs where the item changes, and the item previews its next stage (<paramref name="useSelectEffect"/>) or
    /// returns to its normal look.
    /// </summary>
    public void UpgradeLevel(bool firtsInit, bool useSelectEffect, bool useSmokeEffect)
    {
        if (!firtsInit)
        {
            Store();
            _currentLevel = GetCurrentLevel();
            if (_currentLevel == 0 && levels.Count == 1 && startCost == 0)
            {
                Hop(levels[0].parrent);
            }
        }
        else
        {
            _currentLevel = GetCurrentLevel();
        }

        _currentVisualLevel = 0;
        for (var j = 0; j < levels.Count; j++)
        {
            if (_currentLevel >= levels[j].requiredLevel)
            {
                _currentVisualLevel = j;
            }

            var real = GetNextVisualLevelReal();
            _nextVisualLevel = _currentLevel == levels[real].requiredLevel ? _currentVisualLevel : real;
        }

        if (!firtsInit && useSmokeEffect && _smokeParticlesTemplate != null)
        {
            PlaySmoke(_smokeParticlesTemplate);
        }

        if (useSelectEffect)
        {
            MakeGhost();
        }
        else
        {
            UnMakeGhost();
        }
    }

    private void Store()
    {
        var saveManager = _saveManager ??= SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded.");
        var room = saveManager.GetRoomData(_roomId) ?? throw new InvalidOperationException($"Room {_roomId} is not registered.");
        if (_itemId >= room.items.Count)
        {
            throw new InvalidOperationException($"Room {_roomId} has no item {_itemId} in the save record; the item '{Owner.Path}' cannot be bought.");
        }

        var stored = room.items[_itemId];

        // Recorded at the purchase only: the entry says how many workplaces were bought before this one, which the
        // first upgrade of a bought one (level 0) must not overwrite with a count that includes itself.
        if (stored.level < 0 && _itemId < room.workers.Count)
        {
            var workplaces = GameManager.Instance?.GetRoomHandler(_roomId)?.GetWorkPlaceNum() ?? room.workers.Count;
            var bought = 0;
            for (var i = 0; i < workplaces && i < room.items.Count; i++)
            {
                if (room.items[i].level >= 0)
                {
                    bought++;
                }
            }

            room.itemsBoughtOrder[_itemId] = bought;
        }

        stored.level++;
        saveManager.SavePrefs();
    }

    // Lifted, then hopping back down to where it stands; a hop still going ends in place first.
    private static void Hop(SceneObject? stage)
    {
        if (stage == null)
        {
            return;
        }

        var transform = stage.Transform;
        Tweens.StopAll(transform, complete: true);
        var rest = transform.LocalPosition;
        transform.LocalPosition = rest + new Vector3(0f, JumpHeight, 0f);
        Tweens.Jump(transform, rest, JumpHeight, JumpCount, JumpSeconds, local: true).WithEase(Ease.Linear);
    }

    private void PlaySmoke(ParticleEmitter template)
    {
        var pool = _poolingSystem ??= PoolingSystem.Instance;
        if (pool == null)
        {
            Log.Error($"No pool is loaded, so the upgrade of '{Owner.Path}' plays no smoke.");
            return;
        }

        var at = _nextVisualLevel < levels.Count && levels[_nextVisualLevel].parrent is { } stage ? stage.Transform : Transform;
        var smoke = pool.InstantiateAPS(pool.Register(template.Owner), at.Position, at.Rotation);
        if (smoke?.GetComponentInChildren<ParticleEmitter>() is not { } emitter)
        {
            return;
        }

        emitter.Clear();
        emitter.Burst(emitter.MaxParticles);
        pool.DestroyAPS(smoke, emitter.Lifetime * (1f + emitter.LifetimeVariation));
    }
}
