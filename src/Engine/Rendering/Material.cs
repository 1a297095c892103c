namespace Deskwork.Engine;

/// <summary>
/// How a surface looks: a colour and opacity, an optional texture, lit or unlit, and named shader values (numbers
/// and colours). Three values are always understood by the host: <see cref="ColorName"/>, a colour (with its
/// opacity) drawn in place of <see cref="Color"/>, <see cref="GlowName"/>, a brightness multiplier (1 = none), and
/// <see cref="TintName"/>, a colour multiplied in (white = none); the game pulses them.
/// Renderers share materials: static geometry is merged per material, and moving renderers of one mesh whose
/// materials agree in texture, lighting and sides are drawn in one instanced call, each with its own final colour. <see cref="Version"/> moves on with every change.
/// </summary>
public sealed class Material
{
    public const string ColorName = "_Color";
    public const string GlowName = "_Glow";
    public const string TintName = "tint";

    private readonly Dictionary<string, ShaderValue> _values = new(StringComparer.Ordinal);
    private Color _color;
    private float _opacity = 1f;
    private Texture? _texture;
    private bool _unlit;
    private bool _doubleSided;
    private bool _blended;
    private int _finalVersion = -1;
    private Color _final;
    private ChangeWatchers _watchers;

    public Material(string name = "Material", Color? color = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _color = color ?? Color.White;
    }

    public string Name { get; }

    public int Version { get; private set; }

    public Color Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    /// <summary>0 (invisible) to 1 (solid); below 1 the material is drawn translucent.</summary>
    public float Opacity
    {
        get => _opacity;
        set => Change(ref _opacity, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Opacity must be a number."));
    }

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                Bump();
            }
        }
    }

    /// <summary>Drawn in its own colour, untouched by the lights.</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Change(ref _unlit, value);
    }

    /// <summary>Both sides are drawn (no back-face culling), for quads and planes seen from behind.</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set => Change(ref _doubleSided, value);
    }

    /// <summary>Blended even when fully opaque, for textures with transparent pixels.</summary>
    public bool Blended
    {
        get => _blended;
        set => Change(ref _blended, value);
    }

    /// <summary>The colour drawn before tint and glow: the <see cref="ColorName"/> value when one is set, else <see cref="Color"/>.</summary>
    public Color MainColor => _values.TryGetValue(ColorName, out var value) && value.IsColor ? value.Color : _color;

    public float Glow
    {
        get => GetFloat(GlowName, 1f);
        set => SetFloat(GlowName, value);
    }

    public Color Tint
    {
        get => GetColor(TintName, Color.White);
        set => SetColor(TintName, value);
    }

    /// <summary>The colour to draw with: main colour × tint × glow, alpha = main colour alpha × tint alpha × opacity.</summary>
    public Color FinalColor
    {
        get
        {
            if (_finalVersion != Version)
            {
                var main = MainColor;
                var tint = Tint;
                var glow = Glow;
                _final = new Color(main.R * tint.R * glow, main.G * tint.G * glow, main.B * tint.B * glow, main.A * tint.A * _opacity);
                _finalVersion = Version;
            }

            return _final;
        }
    }

    public RenderQueue Queue => _blended || FinalColor.A < 0.999f ? RenderQueue.Translucent : RenderQueue.Opaque;

    public bool IsTranslucent => Queue == RenderQueue.Translucent;

    /// <summary>Every named value, for hosts that pass them all to a shader.</summary>
    public IReadOnlyDictionary<string, ShaderValue> Values => _values;

    public bool HasValue(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Shader value '{name}' of material '{Name}' must be a finite number.");
        }

        Set(name, ShaderValue.Of(value));
    }

    /// <summary>The number named <paramref name="name"/>, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f)
    {
        if (!_values.TryGetValue(name, out var value))
        {
            return fallback;
        }

        return value.IsColor
            ? throw new InvalidOperationException($"Shader value '{name}' of material '{Name}' is a colour, not a number.")
            : value.Number;
    }

    public void SetColor(string name, Color value) => Set(name, ShaderValue.Of(value));

    /// <summary>The colour named <paramref name="name"/>, or <paramref name="fallback"/> when it was never set.</summary>
    public Color GetColor(string name, Color fallback = default)
    {
        if (!_values.TryGetValue(name, out var value))
        {
            return fallback;
        }

        return value.IsColor
            ? value.Color
            : throw new InvalidOperationException($"Shader value '{name}' of material '{Name}' is a number, not a colour.");
    }

    public bool RemoveValue(string name)
    {
        if (!_values.Remove(name))
        {
            return false;
        }

        Bump();
        return true;
    }

    /// <summary>A separate material with the same settings (for one object that must look different).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, _color)
        {
            _opacity = _opacity,
            _texture = _texture,
            _unlit = _unlit,
            _doubleSided = _doubleSided,
            _blended = _blended,
        };
        foreach (var pair in _values)
        {
            copy._values[pair.Key] = pair.Value;
        }

        return copy;
    }

    public override string ToString() => Name;

    internal void Watch(IChangeWatcher watcher) => _watchers.Add(watcher);

    internal void Unwatch(IChangeWatcher watcher) => _watchers.Remove(watcher);

    private void Bump()
    {
        Version++;
        _watchers.Notify(this);
    }

    private void Set(string name, ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_values.TryGetValue(name, out var old))
        {
            if (old.IsColor != value.IsColor)
            {
                throw new InvalidOperationException(
                    $"Shader value '{name}' of material '{Name}' is a {(old.IsColor ? "colour" : "number")}; it cannot become a {(value.IsColor ? "colour" : "number")}.");
            }

            if (old == value)
            {
                return;
            }
        }

        _values[name] = value;
        Bump();
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Bump();
        }
    }
}
