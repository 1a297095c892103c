namespace Deskwork.Engine;

/// <summary>
/// Text standing in the world. Lines read along the object's +X axis with +Y up, seen from the front by a camera
/// looking along +Z (like <see cref="Primitive.Quad"/>), or turned towards the camera when <see cref="Billboard"/>
/// is set. The block of lines is centred vertically on the object's position; <see cref="Alignment"/> places it
/// horizontally. <see cref="Version"/> moves on with every change, so the host lays the glyphs out again only then.
/// </summary>
public sealed class TextMesh : Component
{
    private string _text = string.Empty;
    private float _size = 0.5f;
    private Color _color = Color.White;
    private TextMeshAlignment _alignment = TextMeshAlignment.Center;
    private bool _billboard;
    private Color _outline = Color.Clear;

    /// <summary>The text; '\n' starts a new line.</summary>
    [Authored]
    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? string.Empty);
    }

    /// <summary>The height of a line in world units.</summary>
    [Authored]
    public float Size
    {
        get => _size;
        set => Change(ref _size, float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Text size must be above zero."));
    }

    [Authored]
    public Color Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    [Authored]
    public TextMeshAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    /// <summary>Turns the text to face the camera every frame.</summary>
    [Authored]
    public bool Billboard
    {
        get => _billboard;
        set => Change(ref _billboard, value);
    }

    /// <summary>A rim round each glyph (<see cref="OutlineWidth"/> of a line wide), so the text reads on any floor; clear draws none.</summary>
    [Authored]
    public Color OutlineColor
    {
        get => _outline;
        set => Change(ref _outline, value);
    }

    /// <summary>The rim's width as a share of a line's height.</summary>
    public const float OutlineWidth = 0.06f;

    public int Version { get; private set; }

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Texts, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Texts, this);

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
