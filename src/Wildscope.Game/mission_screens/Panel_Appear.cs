using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// A panel's entrance, played every time it is shown (also when a hidden parent shows it again):
/// it pops in, rises into place or lands like a stamp, on real time unless told otherwise (the end
/// screens stand at time scale 0). Hidden halfway, it is put back whole, so it never stays faded.
/// </summary>
public sealed class Panel_Appear : Component
{
    public enum appearance { Pop, Rise, Stamp }

    public appearance style = appearance.Pop;
    public float duration = 0.35f;
    public float delay;
    public bool realTime = true;
    /// <summary>How far below its place a rising panel starts (canvas units).</summary>
    public float riseFrom = 160f;

    protected override void OnEnable()
    {
        var r = SceneObject.GetComponent<RectTransform>();
        if (r == null) return;
        switch (style)
        {
            case appearance.Rise:
                r.Alpha = 0f;
                UiTween.SlideIn(r, new Vector2(0f, riseFrom), duration, Ease.OutCubic, realTime, delay);
                UiTween.FadeTo(r, 1f, duration * 0.8f, Ease.OutQuad, realTime, delay);
                break;
            case appearance.Stamp:
                UiTween.StampIn(r, duration, realTime, delay);
                break;
            default:
                UiTween.PopIn(r, duration, realTime, delay);
                break;
        }
    }

    protected override void OnDisable()
    {
        var r = SceneObject.GetComponent<RectTransform>();
        if (r == null) return;
        r.Alpha = 1f;
        r.Scale = Vector2.One;
    }

    public static Panel_Appear On(Component widget, appearance style = appearance.Pop, float duration = 0.35f, bool realTime = true) =>
        widget.SceneObject.AddComponent<Panel_Appear>(a => { a.style = style; a.duration = duration; a.realTime = realTime; });
}
