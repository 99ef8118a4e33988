using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Gallery;

/// <summary>A name tag on the interface that follows a point above its object on screen (the
/// main camera's projection), with the animation state when there is a controller.</summary>
internal sealed class WorldTag : Component
{
    public string Text = "";
    public float Height = 1f;
    public AnimationController? Controller;
    /// <summary>The interface parent of this tag; the page's default (the scene's <see cref="TagLayer"/>) when null.</summary>
    public SceneObject? Page;
    public int FontSize = 20;

    private Label? _label;
    private RectTransform? _rect;

    protected internal override void OnStart()
    {
        var parent = Page ?? Runtime.GetService<TagLayer>()?.Parent;
        if (parent == null || !parent.Exists()) return;
        _label = Ui.Label(parent, Name + " tag", Text, FontSize, Anchor.TopLeft, new Vector2(240, 48), default, UiTheme.Text, TextAlignment.Center, bold: true);
        _rect = _label.SceneObject.GetComponent<RectTransform>();
    }

    protected internal override void OnLateUpdate()
    {
        if (_label == null || _rect == null || !_label.SceneObject.Exists()) return;
        var cam = Camera.Main(Runtime);
        var app = AppServices.Of(Runtime);
        var canvas = _label.SceneObject.GetComponentInParent<Canvas>();
        var hit = cam?.WorldToScreenPoint(SceneObject.Position + new Vector3(0, Height, 0), app.ScreenWidth, app.ScreenHeight);
        bool show = hit is { } h && h.depth > 0.5f && canvas != null;
        _label.SceneObject.SetActive(show);
        if (!show) return;
        float scale = canvas!.ScaleFor(app.ScreenWidth, app.ScreenHeight);
        var p = hit!.Value.pixel / MathF.Max(1e-3f, scale);
        _rect.Place(Anchor.TopLeft, new Vector2(240, 48), p - new Vector2(120, 48));
        var state = Controller?.GetCurrentStateName() ?? "";
        _label.Text = state.Length == 0 ? Text : $"{Text}\n<size={FontSize - 4}><color=#B8C4D2>{state.Replace('_', ' ')}</color></size>";
    }

    protected internal override void OnDisable()
    {
        if (_label != null && _label.SceneObject.Exists()) _label.SceneObject.SetActive(false);
    }
}

/// <summary>The interface parent the world tags are made under by default (the gallery's world page): a scene service.</summary>
internal sealed record TagLayer(SceneObject Parent);
