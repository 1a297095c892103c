using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// The keyboard's way through the UI: Escape dismisses the top open panel (<see cref="Dismissable"/>), or, with
/// none open, raises <see cref="EscapeWithNothingOpen"/>; Tab and Shift+Tab move a visible focus between the
/// buttons that can be pressed (only inside the top open panel while one is), in the order they are drawn; Enter
/// presses the focused one. Any pointer press hides the focus again.
/// </summary>
public static partial class UiSystem
{
    private static readonly List<Dismissable> DismissStack = [];
    private static readonly List<Button> Navigable = [];

    /// <summary>Escape was pressed with no panel open (the game asks whether to quit).</summary>
    public static event Action? EscapeWithNothingOpen;

    /// <summary>The button Tab moved to, shown with a ring; null once the pointer is used.</summary>
    public static Button? KeyboardFocus { get; private set; }

    /// <summary>The open panels, the top one last.</summary>
    public static IReadOnlyList<Dismissable> OpenPanels => DismissStack;

    /// <summary>The colour of the ring around <see cref="KeyboardFocus"/>.</summary>
    public static Color FocusRingColor { get; set; } = Color.FromBytes(255, 196, 0);

    /// <summary>The top open panel, if any.</summary>
    public static Dismissable? TopPanel => DismissStack.Count > 0 ? DismissStack[^1] : null;

    /// <summary>Moves the keyboard focus to <paramref name="button"/> (null hides it).</summary>
    public static void SetKeyboardFocus(Button? button)
    {
        KeyboardFocus = button;
        _layoutDirty = true;
    }

    internal static void PushDismissable(Dismissable panel)
    {
        DismissStack.Remove(panel);
        DismissStack.Add(panel);
    }

    internal static void RemoveDismissable(Dismissable panel) => DismissStack.Remove(panel);

    private static void ReadNavigationKeys()
    {
        if (KeyboardFocus is { } focus && (!focus.IsInteractable || !IsInside(focus, TopPanel)))
        {
            SetKeyboardFocus(null);
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Escape();
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            MoveFocus(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter) && KeyboardFocus is { } pressed)
        {
            pressed.Click();
        }
    }

    private static void Escape()
    {
        if (TopPanel is { } top)
        {
            top.SafeCall(top.Dismiss);
            return;
        }

        var handlers = EscapeWithNothingOpen;
        if (handlers != null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action)handler).Invoke();
                }
                catch (Exception e)
                {
                    Log.Error($"A listener of Escape failed: {e.Message}", e.ToString());
                }
            }
        }
    }

    private static void MoveFocus(int step)
    {
        GatherNavigable();
        if (Navigable.Count == 0)
        {
            SetKeyboardFocus(null);
            return;
        }

        var at = KeyboardFocus == null ? -1 : Navigable.IndexOf(KeyboardFocus);
        var next = at < 0 ? (step > 0 ? 0 : Navigable.Count - 1) : (at + step + Navigable.Count) % Navigable.Count;
        SetKeyboardFocus(Navigable[next]);
    }

    /// <summary>Every button that can be pressed and is on screen, in draw order; inside the top open panel while one is.</summary>
    private static void GatherNavigable()
    {
        Navigable.Clear();
        var top = TopPanel;
        var window = new Rect(Vector2.Zero, Input.ScreenSize);
        foreach (var canvas in CanvasList)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsVisible)
            {
                continue;
            }

            EnsureWalked(canvas);
            foreach (var node in canvas.Nodes)
            {
                if (node.Rect.SelectablePart is Button { IsInteractable: true } button
                    && node.Screen.Width > 0f && node.Screen.Height > 0f
                    && node.Screen.Intersect(window) is { Width: > 0f, Height: > 0f }
                    && (!node.HasClip || node.Clip.Intersect(node.Screen) is { Width: > 0f, Height: > 0f })
                    && FadingGroup.AllowsRaycasts(node.Rect)
                    && IsInside(button, top)
                    && !Navigable.Contains(button))
                {
                    Navigable.Add(button);
                }
            }
        }
    }

    private static bool IsInside(Component component, Dismissable? panel)
    {
        if (panel == null)
        {
            return true;
        }

        for (var obj = component.OwnerOrNull; obj != null; obj = obj.Parent)
        {
            if (obj == panel.OwnerOrNull)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press on an open panel's own backdrop (not on anything inside it) dismisses that panel when it asks for it.</summary>
    private static bool DismissByOutsideClick(Graphic? hit)
    {
        if (hit == null || TopPanel is not { TakesOutsideClicks: true } top || hit.OwnerOrNull != top.OwnerOrNull)
        {
            return false;
        }

        top.SafeCall(top.Dismiss);
        return true;
    }

    /// <summary>The ring around the keyboard focus, over everything else.</summary>
    private static void PaintFocusRing()
    {
        if (KeyboardFocus is not { IsInteractable: true } focus || focus.RectTransform.Canvas is not { } canvas)
        {
            return;
        }

        EnsureWalked(canvas);
        foreach (var node in canvas.Nodes)
        {
            if (node.Rect != focus.RectTransform)
            {
                continue;
            }

            var scale = canvas.ScaleFactor;
            var pad = 3f * scale;
            var radius = focus.TargetGraphic is Image image ? (image.CornerRadius * scale) + pad : pad;
            Overlay.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Outline,
                Rect = new Rect(node.Screen.X - pad, node.Screen.Y - pad, node.Screen.Width + (2f * pad), node.Screen.Height + (2f * pad)),
                Color = FocusRingColor,
                CornerRadius = radius,
                Thickness = 3f * scale,
                Source = focus,
            });
            return;
        }
    }

    private static void ResetKeyboard()
    {
        DismissStack.Clear();
        Navigable.Clear();
        KeyboardFocus = null;
        EscapeWithNothingOpen = null;
        FocusRingColor = Color.FromBytes(255, 196, 0);
        ResetTooltip();
    }
}
