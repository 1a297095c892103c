using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Lays the head-up display out for the window's shape: one row across the top while the money and income
/// panels keep a readable width, two rows in a narrow window (money and income above, the currencies, the
/// project list's button and the clock below, the statistics button in the bottom right corner), with the counters and the feed moved under whichever rows
/// there are. Runs only when the canvas changes size. While the room menu is open it tells the camera where the
/// item the menu focuses stays in view: beside the menu, or below it in a tall window.
/// </summary>
public sealed class HudLayout : Component
{
    public const float Margin = 16f;
    public const float Gap = 14f;
    public const float RowHeight = 56f;
    public const float PillsHeight = 34f;

    // An item rises from its foot, which the camera aims at: below the menu the foot goes a little under the band's middle.
    private const float ItemFoot = 0.62f;

    /// <summary>Below this width the money panel is too narrow for a large balance, so the top goes to two rows.</summary>
    [Authored]
    private float _narrowestMoneyPanel = 260f;

    [Authored]
    private float _widestMoneyPanel = 380f;

    [Authored]
    private float _widestIncomePanel = 330f;

    [Authored]
    private RectTransform? _moneyPanel;

    [Authored]
    private RectTransform? _incomePanel;

    [Authored]
    private RectTransform? _projectsButton;

    /// <summary>The statistics menu's button, beside the project list's.</summary>
    [Authored]
    private RectTransform? _statisticsButton;

    [Authored]
    private RectTransform? _clockPanel;

    /// <summary>The premium and transition counters, a row under the money.</summary>
    [Authored]
    private RectTransform? _currencies;

    [Authored]
    private RectTransform? _projectCounters;

    [Authored]
    private RectTransform? _incomeFeed;

    /// <summary>The room menu's window: under the top row, over the second one of a narrow window while it is open.</summary>
    [Authored]
    private RectTransform? _roomMenu;

    /// <summary>Cards kept inside a narrow window: each as wide as authored, or the window less the margins.</summary>
    [Authored]
    private List<RectTransform> _fitWidth = [];

    private readonly List<float> _authoredWidths = [];
    private RectTransform? _root;
    private Vector2 _laidOutFor;
    private Vector2? _menuFocus;

    /// <summary>True while the top is laid out in two rows.</summary>
    public bool twoRows { get; private set; }

    protected override void Start()
    {
        Arrange();
        CameraController.Instance?.focusPoint = MenuFocus;
    }

    protected override void LateUpdate() => Arrange();

    /// <summary>Where the room menu, while it is open, leaves the item it focuses in view.</summary>
    private Vector2? MenuFocus()
    {
        Arrange();
        return _roomMenu is { Owner.ActiveInHierarchy: true } ? _menuFocus : null;
    }

    private void Arrange()
    {
        var size = (_root ??= GetComponent<RectTransform>())?.Rect.Size ?? Vector2.Zero;
        if (size == _laidOutFor || size.X <= 0f)
        {
            return;
        }

        _laidOutFor = size;
        var width = size.X;
        FitCards(width);
        var buttons = Width(_projectsButton) + (_statisticsButton == null ? 0f : Width(_statisticsButton) + Gap);
        var fixedWidth = buttons + Width(_clockPanel) + (2f * Margin) + (3f * Gap);
        var shared = width - fixedWidth;
        var moneyShare = _widestMoneyPanel / (_widestMoneyPanel + _widestIncomePanel);
        twoRows = shared * moneyShare < _narrowestMoneyPanel;
        float top;
        if (!twoRows)
        {
            var money = MathF.Min(_widestMoneyPanel, shared * moneyShare);
            var income = MathF.Min(_widestIncomePanel, shared - money);
            Place(_moneyPanel, Margin, 12f, money);
            Place(_incomePanel, Margin + money + Gap, 12f, income);
            Place(_projectsButton, Margin + money + Gap + income + Gap, 12f, null);
            Place(_statisticsButton, Margin + money + Gap + income + Gap + Width(_projectsButton) + Gap, 12f, null);
            PlaceRight(_clockPanel, 12f);
            Place(_currencies, 0f, 0f, null);
            PlaceRight(_projectCounters, 12f + RowHeight + 8f);
            top = 12f + RowHeight + 8f;
        }
        else
        {
            var half = (width - (2f * Margin) - Gap) / 2f;
            Place(_moneyPanel, Margin, 12f, half);
            Place(_incomePanel, Margin + half + Gap, 12f, half);
            var second = 12f + RowHeight + 8f;
            PlaceRight(_clockPanel, second);
            var projectsX = width - Margin - Width(_clockPanel) - Gap - Width(_projectsButton);
            Place(_projectsButton, projectsX, second, null);

            // No room is left beside them: the statistics button waits in the bottom right corner.
            Place(_statisticsButton, width - Margin - Width(_statisticsButton), size.Y - Margin - RowHeight, null);

            // The currency counters sit at y 76 in the one-row form; here they go under the second row's left end.
            Place(_currencies, 0f, second - 76f + (RowHeight - PillsHeight) / 2f, null);
            top = second + RowHeight + 8f;
            PlaceRight(_projectCounters, top);
        }

        Place(_incomeFeed, Margin, (twoRows ? top : 76f + PillsHeight) + 10f, null);
        _roomMenu?.AnchoredPosition = _roomMenu.AnchoredPosition with { Y = 12f + RowHeight + 16f };
        _menuFocus = _roomMenu == null ? null : FreeOf(_roomMenu.Rect, size);
    }

    /// <summary>
    /// Where an item the room menu focuses should appear so the menu does not cover it: the middle of the wider
    /// free band beside or below the menu (as fractions of the window); null when neither is free.
    /// </summary>
    internal static Vector2? FreeOf(Rect menu, Vector2 size)
    {
        var beside = MathF.Min(menu.X, size.Y);
        var below = MathF.Min(size.X, size.Y - menu.Bottom);
        if (!(size.X > 0f && size.Y > 0f) || MathF.Max(beside, below) <= 0f)
        {
            return null;
        }

        return beside >= below
            ? new Vector2(menu.X / 2f / size.X, 0.5f)
            : new Vector2(0.5f, (menu.Bottom + ((size.Y - menu.Bottom) * ItemFoot)) / size.Y);
    }

    private void FitCards(float width)
    {
        for (var i = 0; i < _fitWidth.Count; i++)
        {
            if (_authoredWidths.Count <= i)
            {
                _authoredWidths.Add(_fitWidth[i].SizeDelta.X);
            }

            var card = _fitWidth[i];
            card.SizeDelta = card.SizeDelta with { X = MathF.Min(_authoredWidths[i], width - (2f * Margin)) };
        }
    }

    private static float Width(RectTransform? rect) => rect?.SizeDelta.X ?? 0f;

    private static void Place(RectTransform? rect, float x, float y, float? width)
    {
        if (rect == null)
        {
            return;
        }

        rect.AnchoredPosition = new Vector2(x, y);
        if (width is { } w)
        {
            rect.SizeDelta = rect.SizeDelta with { X = w };
        }
    }

    // Anchored at the right edge: its x stays as authored (a margin in from the edge).
    private static void PlaceRight(RectTransform? rect, float y)
    {
        rect?.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }
}
