using System.Numerics;

namespace Deskwork.Engine;

public static partial class Tweens
{
    /// <summary>Runs <paramref name="setter"/> from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(duration, t => setter(Lerp(from, to, t)), null, target);
    }

    /// <summary>A double from one value to another (money counting up).</summary>
    public static Tween Value(double from, double to, float duration, Action<double> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(duration, t => setter(Lerp(from, to, t)), null, target);
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(duration, t => setter(Lerp(from, to, t)), null, target);
    }

    /// <summary>A colour blend; overshooting curves are held to the two colours.</summary>
    public static Tween Value(Color from, Color to, float duration, Action<Color> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(duration, t => setter(Color.Lerp(from, to, t)), null, target);
    }

    /// <summary>From whatever <paramref name="getter"/> reads when the tween starts playing, to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = 0f;
        return new Tween(duration, t => setter(Lerp(from, to, t)), () => from = getter(), target);
    }

    public static Tween To(Func<double> getter, Action<double> setter, double to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = 0d;
        return new Tween(duration, t => setter(Lerp(from, to, t)), () => from = getter(), target);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = Vector3.Zero;
        return new Tween(duration, t => setter(Lerp(from, to, t)), () => from = getter(), target);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = Color.Clear;
        return new Tween(duration, t => setter(Color.Lerp(from, to, t)), () => from = getter(), target);
    }

    /// <summary>Fades anything with an opacity to <paramref name="to"/>; the target is the fadable itself.</summary>
    public static Tween Fade(IFadable fadable, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadable);
        var from = 0f;
        return new Tween(duration, t => fadable.Opacity = Lerp(from, to, Math.Clamp(t, 0f, 1f)), () => from = fadable.Opacity, fadable);
    }

    /// <summary>Fades only the alpha of a colour read through <paramref name="getter"/>, keeping its hue as it is then.</summary>
    public static Tween FadeAlpha(Func<Color> getter, Action<Color> setter, float toAlpha, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = Color.Clear;
        return new Tween(duration, t => setter(from.WithAlpha(Lerp(from.A, toAlpha, Math.Clamp(t, 0f, 1f)))), () => from = getter(), target);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (a timer that needs no component).</summary>
    public static Tween After(float seconds, Action action, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new Tween(0f, static _ => { }, null, target).WithDelay(seconds).WhenComplete(action);
    }

    // Weighted so that the ends come out exact: t = 0 gives from, t = 1 gives to, to the last bit.
    private static float Lerp(float from, float to, float t) => (from * (1f - t)) + (to * t);

    private static double Lerp(double from, double to, float t) => (from * (1d - t)) + (to * (double)t);

    private static Vector3 Lerp(Vector3 from, Vector3 to, float t) => (from * (1f - t)) + (to * t);
}
