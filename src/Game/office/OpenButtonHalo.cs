using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// A soft ring under a closed room's open-room button, shown while the room's price can be paid and breathing
/// slowly, so the room the player can buy stands out from the others at a glance.
/// </summary>
public sealed class OpenButtonHalo : Component
{
    /// <summary>Breaths a second.</summary>
    public const float Pace = 0.8f;

    [Authored]
    private RoomHandler? _roomHandler;

    [Authored]
    private float _opacity = 0.5f;

    private MeshRenderer? _renderer;
    private Vector3 _scale;
    private float _phase;

    /// <summary>True while the ring shows.</summary>
    public bool IsShown => _renderer is { Enabled: true };

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _scale = Transform.LocalScale;
        if (_renderer == null || _roomHandler == null)
        {
            Log.Error($"The halo on '{Owner.Path}' needs its ring and its room, so it stays hidden.");
        }
        else
        {
            // Its own copy: each room's ring breathes on its own.
            _renderer.Material = _renderer.Material.Clone($"{_renderer.Material.Name} ({Owner.Path})");
            _renderer.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_renderer == null || _roomHandler == null || GameManager.Instance is not { } manager)
        {
            return;
        }

        var shown = _roomHandler.isAvailable && !_roomHandler.IsOpen() && manager.HaveEnoughCurrency(_roomHandler.roomSettings.cost);
        if (shown != _renderer.Enabled)
        {
            _renderer.Enabled = shown;
            _phase = 0f;
        }

        if (!shown)
        {
            return;
        }

        _phase = (_phase + (MathF.Tau * Pace * Time.DeltaTime)) % MathF.Tau;
        var breath = 0.5f + (0.5f * MathF.Sin(_phase));
        Transform.LocalScale = _scale * (1f + (0.12f * breath));
        _renderer.Material.Opacity = _opacity * (0.6f + (0.4f * breath));
    }
}
