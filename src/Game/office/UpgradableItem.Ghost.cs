using System.Collections;
using Deskwork.Engine;

public sealed partial class UpgradableItem
{
    /// <summary>Radians a second of the ghost's pulse.</summary>
    public const float PulseRate = 6f;

    /// <summary>The pulse's phase starts again from 0 here (five whole waves).</summary>
    public const float PulsePeriod = 31.415928f;

    /// <summary>The ghost's colour; its opacity pulses around <see cref="GhostOpacity"/>.</summary>
    public static readonly Color GhostColor = new(0f, 1f, 66f / 255f);

    public const float GhostOpacity = 63f / 255f;

    public const float GhostOpacitySwing = 30f / 255f;

    /// <summary>The glow of the owned stages pulses between 1 and 2.</summary>
    public const float OwnedGlow = 1.5f;

    public const float OwnedGlowSwing = 0.5f;

    private bool _ghostAnimBool;
    private float _ghostAnimFloat;
    private RoutineHandle? _ghostAnimRoutine;
    private bool _cached;

    /// <summary>True while the item previews its next level (the game manager's selected item).</summary>
    public bool IsGhostShown => _ghostAnimBool;

    /// <summary>Shows the look a few levels on: stages not yet owned as a translucent pulsing ghost, owned ones glowing.</summary>
    public void MakeGhost()
    {
        RenderSelecedItem(true);
        _ghostAnimBool = true;
        RestartPulse();
    }

    /// <summary>Returns to the look of the current level, without glow.</summary>
    public void UnMakeGhost()
    {
        RenderSelecedItem(false);
        _ghostAnimBool = false;
        RestartPulse();
    }

    protected override void OnEnable()
    {
        // The room may select the item before it is live; the pulse starts once it is.
        if (_ghostAnimBool)
        {
            RestartPulse();
        }
    }

    private void RenderSelecedItem(bool showNextLevel)
    {
        CacheRenderers();
        var shown = !showNextLevel ? _currentLevel : _currentLevel == -1 ? 3 : _currentLevel + 5;
        for (var i = 0; i < levels.Count; i++)
        {
            var stage = levels[i];
            var reached = shown >= stage.requiredLevel;
            var top = reached && (i == levels.Count - 1 || shown < levels[i + 1].requiredLevel);
            stage.parrent?.SetActive(stage.setLevelAbsolut ? reached : top);

            var ghost = showNextLevel && ((stage.setLevelAbsolut && stage.requiredLevel > _currentLevel) || _currentLevel < 0);
            for (var k = 0; k < stage.meshRenderersCache.Count; k++)
            {
                stage.meshRenderersCache[k].Material = ghost && _ghostMaterial != null ? _ghostMaterial : stage.normalMateralsCache[k];
            }
        }

        if (!showNextLevel && _currentLevel >= 0 && _currentVisualLevel < levels.Count)
        {
            foreach (var point in levels[_currentVisualLevel].aiActionPoints)
            {
                point.availble = true;
            }
        }
    }

    private void RestartPulse()
    {
        StopRoutine(_ghostAnimRoutine);
        _ghostAnimRoutine = null;
        if (!_ghostAnimBool)
        {
            SetGlow(1f);
        }
        else if (IsActiveAndEnabled)
        {
            _ghostAnimRoutine = StartRoutine(Pulse());
        }
    }

    private IEnumerator Pulse()
    {
        while (_ghostAnimBool)
        {
            _ghostAnimFloat += PulseRate * Time.DeltaTime;
            if (_ghostAnimFloat >= PulsePeriod)
            {
                _ghostAnimFloat = 0f;
            }

            var wave = MathF.Sin(_ghostAnimFloat);
            var ghost = GhostColor.WithAlpha(GhostOpacity + (GhostOpacitySwing * wave));
            foreach (var stage in levels)
            {
                foreach (var renderer in stage.meshRenderersCache)
                {
                    var material = renderer.Material;
                    if (ReferenceEquals(material, _ghostMaterial))
                    {
                        material.SetColor(Material.ColorName, ghost);
                    }
                    else
                    {
                        material.SetFloat(Material.GlowName, OwnedGlow + (OwnedGlowSwing * wave));
                    }
                }
            }

            yield return Wait.NextFrame;
        }
    }

    private void SetGlow(float glow)
    {
        foreach (var stage in levels)
        {
            foreach (var renderer in stage.meshRenderersCache)
            {
                renderer.Material.SetFloat(Material.GlowName, glow);
            }
        }
    }

    // Each item glows on its own, so its stages get their own copies of the materials they were authored with.
    private void CacheRenderers()
    {
        if (_cached)
        {
            return;
        }

        _cached = true;
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var stage in levels)
        {
            if (stage.parrent == null)
            {
                continue;
            }

            stage.meshRenderersCache = stage.parrent.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            stage.normalMateralsCache = [];
            foreach (var renderer in stage.meshRenderersCache)
            {
                var authored = renderer.Material;
                if (!copies.TryGetValue(authored, out var own))
                {
                    own = authored.Clone($"{authored.Name} ({Owner.Name})");
                    copies.Add(authored, own);
                }

                renderer.Material = own;
                stage.normalMateralsCache.Add(own);
            }
        }

        if (_ghostMaterial == null && levels.Count > 0)
        {
            Log.Error($"The item '{Owner.Path}' has no ghost material; its preview shows the coming stages in their own colours.");
        }
    }
}
