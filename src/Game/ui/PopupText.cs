using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// A short text with an icon that rises over a point of the office and fades out (amounts earned). It lives
/// on a world-space canvas, lasts one second, rises four units, fades over its second half, and goes back to
/// the pool when done.
/// </summary>
public sealed class PopupText : Component
{
    /// <summary>Seconds a popup text is seen.</summary>
    public const float Lifetime = 1f;

    /// <summary>World units it rises over its life.</summary>
    public const float Rise = 4f;

    [Authored]
    private Text? _text;
    [Authored]
    private Image? _icon;

    private Color _color = Color.White;
    private Color _iconColor = Color.White;
    private float _progress;
    private float _startHeight;
    private bool _rising;

    /// <summary>True from <see cref="Init"/> until it is done.</summary>
    public bool IsRising => _rising;

    /// <summary>
    /// A popup text from the pool (the template is registered with it on first use) placed at
    /// <paramref name="position"/> and started with <paramref name="text"/> in <paramref name="color"/>;
    /// null, and a log line, when no pool is loaded or the text is empty.
    /// </summary>
    public static PopupText? Create(PopupText template, string text, Color color, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (string.IsNullOrWhiteSpace(text))
        {
            // Without its text only the coin would rise: a bare disc that tells the player nothing.
            Log.Error(FormattableString.Invariant($"A popup text without a text at {position} is not shown."));
            return null;
        }

        if (PoolingSystem.Instance is not { } pool)
        {
            Log.Error($"No pool is loaded, so the popup text \"{text}\" is not shown.");
            return null;
        }

        var name = pool.Register(template.Owner);
        var popup = pool.InstantiateAPS(name, position, Quaternion.Identity)?.GetComponent<PopupText>();
        popup?.Init(text, color);
        return popup;
    }

    /// <summary>Shows <paramref name="text"/> in <paramref name="color"/> and starts rising from where it is.</summary>
    public void Init(string text, Color color)
    {
        if (_text != null)
        {
            _text.Value = text ?? string.Empty;
            _text.Color = color;
        }

        if (_icon != null)
        {
            _icon.Color = _iconColor;
        }

        _color = color;
        _progress = 0f;
        _startHeight = Transform.Position.Y;
        _rising = true;
    }

    protected override void Awake()
    {
        if (_icon != null)
        {
            _iconColor = _icon.Color;
        }

        if (GetComponent<Canvas>() is { Projector: null } canvas)
        {
            canvas.Projector = CameraProjection.Shared;
        }
    }

    protected override void OnDisable() => _rising = false;

    protected override void Update()
    {
        if (!_rising)
        {
            return;
        }

        // Progress runs 0 to 3 over the life: the height follows it all the way, the fade over its second half.
        _progress += 3f * Time.DeltaTime / Lifetime;
        if (_progress >= 3f)
        {
            _rising = false;
            Owner.DestroyAPS();
            return;
        }

        var position = Transform.Position;
        Transform.Position = position with { Y = _startHeight + (_progress * Rise / 3f) };
        if (_progress > 1.5f)
        {
            var opacity = 1f - ((_progress - 1.5f) / 1.5f);
            if (_text != null)
            {
                _text.Color = _color.WithAlpha(opacity);
            }

            if (_icon != null)
            {
                _icon.Color = Color.White.WithAlpha(opacity);
            }
        }
    }
}
