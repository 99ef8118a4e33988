using System.Collections;
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.UI;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutCubic, OutBack, OutElastic, OutBounce }

/// <summary>
/// Small animations for screens: slide, scale, fade, pop in, stamp, punch, fill and count up.
/// Each runs as a timed sequence of the target's rectangle (so hiding the object stops it) and
/// returns that sequence, which another sequence can wait for. Real time is the default, so
/// screens shown at time scale 0 still move; pass <c>realTime: false</c> to follow the game clock.
/// </summary>
public static class UiTween
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1;
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            }
            case Ease.OutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce:
            {
                const float n1 = 7.5625f, d1 = 2.75f;
                if (t < 1 / d1) return n1 * t * t;
                if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1; return n1 * t * t + 0.984375f;
            }
            default: return t;
        }
    }

    /// <summary>Calls <paramref name="apply"/> with the eased progress 0..1 every frame for
    /// <paramref name="duration"/> seconds (after <paramref name="delay"/>), ending with 1.</summary>
    public static Sequence Run(Component owner, float duration, Action<float> apply, Ease ease = Ease.OutCubic, bool realTime = true, float delay = 0f, Action? done = null) =>
        owner.StartSequence(Routine(owner, duration, apply, ease, realTime, delay, done));

    private static IEnumerator Routine(Component owner, float duration, Action<float> apply, Ease ease, bool realTime, float delay, Action? done)
    {
        var time = owner.Runtime.Time;
        float waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += realTime ? time.UnscaledDeltaTime : time.DeltaTime;
        }
        float t = 0f;
        apply(Evaluate(ease, 0f));
        while (t < duration)
        {
            yield return null;
            t += realTime ? time.UnscaledDeltaTime : time.DeltaTime;
            apply(Evaluate(ease, duration <= 0 ? 1f : t / duration));
        }
        apply(Evaluate(ease, 1f));
        done?.Invoke();
    }

    public static Sequence MoveTo(RectTransform r, Vector2 to, float duration = 0.35f, Ease ease = Ease.OutCubic, bool realTime = true, float delay = 0f)
    {
        var from = r.AnchoredPosition;
        return Run(r, duration, k => r.AnchoredPosition = Vector2.Lerp(from, to, k), ease, realTime, delay);
    }

    /// <summary>Slides in from <paramref name="offset"/> away to where the widget rests (kept even
    /// when a slide is cut short by hiding and started again).</summary>
    public static Sequence SlideIn(RectTransform r, Vector2 offset, float duration = 0.4f, Ease ease = Ease.OutCubic, bool realTime = true, float delay = 0f)
    {
        var home = r.TweenHome ?? r.AnchoredPosition;
        r.TweenHome = home;
        r.AnchoredPosition = home + offset;
        return Run(r, duration, k => r.AnchoredPosition = Vector2.Lerp(home + offset, home, k), ease, realTime, delay, () => r.TweenHome = null);
    }

    public static Sequence ScaleTo(RectTransform r, float to, float duration = 0.25f, Ease ease = Ease.OutBack, bool realTime = true, float delay = 0f)
    {
        var from = r.Scale;
        var target = new Vector2(to, to);
        return Run(r, duration, k => r.Scale = Vector2.Lerp(from, target, k), ease, realTime, delay);
    }

    public static Sequence FadeTo(RectTransform r, float alpha, float duration = 0.25f, Ease ease = Ease.OutQuad, bool realTime = true, float delay = 0f)
    {
        float from = r.Alpha;
        return Run(r, duration, k => r.Alpha = from + (alpha - from) * k, ease, realTime, delay);
    }

    /// <summary>Grows from small and transparent to full size with an overshoot: a panel appearing.</summary>
    public static Sequence PopIn(RectTransform r, float duration = 0.35f, bool realTime = true, float delay = 0f)
    {
        r.Scale = new Vector2(0.7f, 0.7f);
        r.Alpha = 0f;
        return Run(r, duration, k =>
        {
            float s = 0.7f + 0.3f * k;
            r.Scale = new Vector2(s, s);
            r.Alpha = Math.Clamp(k * 1.6f, 0f, 1f);
        }, Ease.OutBack, realTime, delay);
    }

    /// <summary>Drops from large onto its place and settles: a stamp landing.</summary>
    public static Sequence StampIn(RectTransform r, float duration = 0.3f, bool realTime = true, float delay = 0f)
    {
        r.Scale = new Vector2(2.2f, 2.2f);
        r.Alpha = 0f;
        return Run(r, duration, k =>
        {
            float s = 2.2f - 1.2f * k;
            r.Scale = new Vector2(s, s);
            r.Alpha = Math.Clamp(k * 2f, 0f, 1f);
        }, Ease.OutBounce, realTime, delay);
    }

    /// <summary>A quick swell and back: a counter that changed, a reward that landed.</summary>
    public static Sequence Punch(RectTransform r, float amount = 0.18f, float duration = 0.3f, bool realTime = true)
    {
        var baseScale = r.Scale;
        return Run(r, duration, k =>
        {
            float s = 1f + amount * MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
            r.Scale = baseScale * s;
        }, Ease.Linear, realTime, 0f, () => r.Scale = baseScale);
    }

    public static Sequence FillTo(Image image, float to, float duration = 0.6f, Ease ease = Ease.OutCubic, bool realTime = true, float delay = 0f)
    {
        float from = image.FillAmount;
        return Run(image.Rect, duration, k => image.FillAmount = from + (to - from) * k, ease, realTime, delay);
    }

    /// <summary>Counts a number label up (or down) from one value to another; the text is
    /// <paramref name="format"/>(value), by default the number with thousands separators.</summary>
    public static Sequence CountUp(Label label, long from, long to, float duration = 1f, Func<long, string>? format = null, bool realTime = true, float delay = 0f, Ease ease = Ease.OutCubic)
    {
        format ??= n => n.ToString("N0", CultureInfo.InvariantCulture);
        label.Text = format(from);
        return Run(label.Rect, duration, k => label.Text = format(from + (long)Math.Round((to - from) * (double)k)), ease, realTime, delay);
    }

    /// <summary>Stops every animation of the widget's rectangle.</summary>
    public static void StopAll(RectTransform r) => r.StopAllSequences();
}
