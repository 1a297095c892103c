/*
 * Answers size questions for the layout groups. A group's content size is measured from its
 * children, which come back here for their own sizes, so nested groups resolve recursively.
 * Preferred is never below Min, and its content-based results are cached on the rectangle per axis
 * and pass.
 */
namespace Deskwork.Engine.UI;

/// <summary>
/// The sizes an element asks for along an axis: from its <see cref="LayoutElement"/>, else its layout group,
/// else its text, else its own authored rectangle. Worked out once per axis per layout pass.
/// </summary>
internal static class LayoutSizes
{
    public static float Preferred(RectTransform rect, int axis, int pass, bool ignoreOwnElement = false)
    {
        var element = ignoreOwnElement ? null : rect.ElementPart;
        var min = Min(rect, axis, pass);
        if (element != null && element.Preferred(axis) >= 0f)
        {
            // A preferred size of 50 with a minimum of 80 gives 80.
            return MathF.Max(min, element.Preferred(axis));
        }

        // A call that ignores the element neither reads nor stores the cache, as its answer may
        // differ from the normal one.
        if (!ignoreOwnElement && rect.TryGetPreferred(axis, pass, out var cached))
        {
            return cached;
        }

        var value = MathF.Max(min, Content(rect, axis, pass));
        if (!ignoreOwnElement)
        {
            rect.StorePreferred(axis, pass, value);
        }

        return value;
    }

    /// <summary>
    /// Without a set minimum or a layout group this is 0, even for text.
    /// </summary>
    public static float Min(RectTransform rect, int axis, int pass)
    {
        var element = rect.ElementPart;
        if (element != null && element.Min(axis) >= 0f)
        {
            return element.Min(axis);
        }

        return rect.GroupPart?.MinSize(axis, pass) ?? 0f;
    }

    public static float Flexible(RectTransform rect, int axis)
    {
        var element = rect.ElementPart;
        return element != null && element.Flexible(axis) >= 0f ? element.Flexible(axis) : 0f;
    }

    public static bool Ignored(RectTransform rect)
    {
        return rect.ElementPart is { IgnoreLayout: true };
    }

    private static float Content(RectTransform rect, int axis, int pass)
    {
        // A group wins over text on the same element.
        if (rect.GroupPart is { } group)
        {
            return group.PreferredSize(axis, pass);
        }

        if (rect.TextPart is { } text)
        {
            return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        }

        return rect.AuthoredSize(axis);
    }
}
