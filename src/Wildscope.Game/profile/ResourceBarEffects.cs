using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>A panel that pops in each time it is shown.</summary>
public sealed class Show_Animation : Component
{
    public float duration = 0.4f;

    protected override void OnEnable()
    {
        var r = SceneObject.GetComponent<RectTransform>();
        if (r != null) UiTween.PopIn(r, duration);
    }
}

/// <summary>Gives a label a quick swell whenever its text changes (a balance that went up or down).</summary>
public sealed class Value_Punch : Component
{
    public Label? label;
    private string? _last;

    protected override void OnLateUpdate()
    {
        if (label == null) return;
        if (_last != null && label.Text != _last)
        {
            UiTween.StopAll(label.Rect);
            label.Rect.Scale = System.Numerics.Vector2.One;
            UiTween.Punch(label.Rect, 0.22f, 0.3f);
        }
        _last = label.Text;
    }
}
