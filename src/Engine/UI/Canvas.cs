using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window: its size in canvas units is the window size
/// divided by <see cref="ScaleFactor"/>, which comes from the window size against <see cref="ReferenceResolution"/>
/// (1280×720 by default; see <see cref="CanvasScaleMode"/>), so every size scales with the window.
/// A world-space canvas is a panel of <see cref="WorldSize"/> units whose <see cref="WorldPivot"/> sits where its
/// object's world position (plus <see cref="WorldOffset"/>) projects on the screen, through
/// <see cref="Projector"/> or else <see cref="UiSystem.WorldToScreen"/>; it keeps the screen canvases' scale
/// (times <see cref="WorldScale"/>) and is hidden while the point is behind the view.
/// Canvases draw in <see cref="SortingOrder"/> (higher on top; world space under screen space at equal order).
/// </summary>
public sealed partial class Canvas : UiBehaviour
{
    private static int _sequence;

    private CanvasRenderMode _renderMode;
    private int _sortingOrder;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private CanvasScaleMode _scaleMode;
    private float _match = 0.5f;
    private Vector2 _worldSize = new(200f, 100f);
    private Vector2 _worldPivot = new(0.5f, 1f);
    private float _worldScale = 1f;
    private bool _missingProjectorLogged;
    private (Vector2 Screen, Vector2 Reference, CanvasScaleMode Mode, float Match) _scaleKey = (new Vector2(float.NaN), default, default, float.NaN);
    private float _scale;

    static Canvas() => StaticReset.Register(static () => _sequence = 0);

    [Authored]
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => SetOrderField(ref _renderMode, value);
    }

    [Authored]
    public int SortingOrder
    {
        get => _sortingOrder;
        set => SetOrderField(ref _sortingOrder, value);
    }

    [Authored]
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            }

            SetField(ref _referenceResolution, value);
        }
    }

    [Authored]
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => SetField(ref _scaleMode, value);
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    [Authored]
    public float Match
    {
        get => _match;
        set => SetField(ref _match, Math.Clamp(float.IsNaN(value) ? 0.5f : value, 0f, 1f));
    }

    /// <summary>For world space: the projection to use; null uses <see cref="UiSystem.WorldToScreen"/>.</summary>
    [Authored]
    public IWorldToScreen? Projector { get; set; }

    /// <summary>For world space: the panel's size in canvas units.</summary>
    [Authored]
    public Vector2 WorldSize
    {
        get => _worldSize;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A world canvas size must be zero or more.");
            }

            SetField(ref _worldSize, value);
        }
    }

    /// <summary>For world space: the point of the panel placed on the projected point ((0.5, 1) is bottom centre).</summary>
    [Authored]
    public Vector2 WorldPivot
    {
        get => _worldPivot;
        set => SetField(ref _worldPivot, value);
    }

    /// <summary>For world space: added to the object's world position before projecting (e.g. above a head).</summary>
    [Authored]
    public Vector3 WorldOffset { get; set; }

    /// <summary>For world space: a factor on the screen canvases' scale.</summary>
    [Authored]
    public float WorldScale
    {
        get => _worldScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A world canvas scale must be above zero.");
            }

            SetField(ref _worldScale, value);
        }
    }

    /// <summary>Window pixels per canvas unit, as of the last placement.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size { get; private set; } = new(1280f, 720f);

    /// <summary>Where the canvas's top-left corner is, in window pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>False while a world-space canvas's point is off the view (or it has no projection).</summary>
    public bool IsVisible { get; private set; } = true;

    internal int Sequence { get; private set; }

    internal List<UiNode> Nodes { get; } = [];

    /// <summary>The scale a screen-space canvas has in a window of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match)
    {
        if (!(screen.X > 0f) || !(screen.Y > 0f))
        {
            return 1f;
        }

        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        return mode == CanvasScaleMode.Fit
            ? MathF.Min(byWidth, byHeight)
            : MathF.Exp(((1f - match) * MathF.Log(byWidth)) + (match * MathF.Log(byHeight)));
    }

    public Vector2 CanvasToScreen(Vector2 point) => Origin + (point * ScaleFactor);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - Origin) / ScaleFactor;

    public Rect ToScreen(Rect rect) =>
        new(Origin.X + (rect.X * ScaleFactor), Origin.Y + (rect.Y * ScaleFactor), rect.Width * ScaleFactor, rect.Height * ScaleFactor);

    /// <summary>Works out the scale, size and placement for a window of <paramref name="screen"/> pixels.</summary>
    internal void Place(Vector2 screen)
    {
        var size = Size;
        PlaceOnScreen(screen);
        if (Size != size)
        {
            UiSystem.MarkRectsChanged();
            NeedsLayout = true;
        }
    }

    private void PlaceOnScreen(Vector2 screen)
    {
        var scale = Scale(screen);
        if (_renderMode == CanvasRenderMode.ScreenSpace)
        {
            ScaleFactor = scale;
            Size = screen.X > 0f && screen.Y > 0f ? screen / scale : _referenceResolution;
            Origin = Vector2.Zero;
            IsVisible = true;
            return;
        }

        ScaleFactor = scale * _worldScale;
        Size = _worldSize;
        var projector = Projector ?? UiSystem.WorldToScreen;
        if (projector == null)
        {
            if (!_missingProjectorLogged)
            {
                _missingProjectorLogged = true;
                Log.Error($"World-space canvas '{Owner.Path}' has no projection (set Canvas.Projector or UiSystem.WorldToScreen); it stays hidden.");
            }

            IsVisible = false;
            return;
        }

        var point = projector.WorldToScreen(Transform.Position + WorldOffset);
        IsVisible = point.HasValue && float.IsFinite(point.Value.X) && float.IsFinite(point.Value.Y);
        if (IsVisible)
        {
            Origin = point!.Value - (_worldPivot * Size * ScaleFactor);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Sequence = ++_sequence;
        MarkForLayout();
        UiSystem.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        UiSystem.RemoveCanvas(this);
        Nodes.Clear();
        Commands.Clear();
        MarkForLayout();
    }

    private void SetOrderField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            UiSystem.MarkOrderDue();
        }

        SetField(ref field, value);
    }

    // The same window gives the same scale: worked out again only when the window or a scale setting changed.
    private float Scale(Vector2 screen)
    {
        var key = (screen, _referenceResolution, _scaleMode, _match);
        if (key != _scaleKey)
        {
            _scaleKey = key;
            _scale = ComputeScale(screen, _referenceResolution, _scaleMode, _match);
        }

        return _scale;
    }

    private void SetField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkForLayout();
        }
    }
}
