using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The first mission's marker over its target: a ring with a "TARGET" tag that follows the animal
/// the hunt is about across the screen, and hides while that animal is behind the view.
/// </summary>
public sealed class Tutorial_Target_Marker : Component
{
    public Camera? view;
    /// <summary>Metres above the animal's feet the marker points at.</summary>
    public float height = 2.2f;

    public const string ObjectName = "Tutorial_Target_Marker";
    /// <summary>Share of the screen's height within which the target counts as under the crosshair
    /// (a far doe is a few pixels wide out of the scope).</summary>
    public float nearShare = 0.06f;
    /// <summary>The marked animal stands near the middle of the view (refreshed every frame the marker is up).</summary>
    public bool TargetNearCentre { get; private set; }
    private SceneObject? _shown;

    protected override void OnLateUpdate()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        var target = Target();
        bool visible = false;
        TargetNearCentre = false;
        if (rect != null && target != null && view != null && view.Enabled)
        {
            var ui = UiSystem.Of(Runtime);
            int w = Math.Max(1, ui.ScreenWidth), h = Math.Max(1, ui.ScreenHeight);
            if (view.WorldToScreenPoint(target.Position + new Vector3(0f, height, 0f), w, h) is { } hit)
            {
                float scale = h / 1080f;
                rect.AnchoredPosition = hit.pixel / scale - rect.SizeDelta * 0.5f;
                visible = true;
                if (view.WorldToScreenPoint(target.Position + new Vector3(0f, 0.8f, 0f), w, h) is { } body)
                    TargetNearCentre = Vector2.Distance(body.pixel, new Vector2(w * 0.5f, h * 0.5f)) < nearShare * h;
            }
        }
        // the marker's parts, not the marker itself: the tutorial shows and hides the marker
        if (_shown == null && SceneObject.ChildCount > 0) _shown = SceneObject.GetChild(0);
        _shown?.SetActive(visible);
    }

    /// <summary>The animal to mark: the hunt's boss, else the nearest huntable animal.</summary>
    public SceneObject? Target()
    {
        var model = MissionModel.Of(Runtime);
        if (model == null) return null;
        var from = view?.SceneObject.Position ?? Vector3.Zero;
        return model.Animals.Living()
            .Where(a => a.Tag is Enemy_AI.BossTag or Enemy_AI.EnemyTag)
            .OrderBy(a => a.Tag == Enemy_AI.BossTag ? 0 : 1)
            .ThenBy(a => Vector3.DistanceSquared(a.SceneObject.Position, from))
            .FirstOrDefault()?.SceneObject;
    }

    public static Tutorial_Target_Marker Build(Canvas canvas, Camera? view)
    {
        var o = Ui.Object(canvas, ObjectName, Anchor.TopLeft, new Vector2(160, 150), default).SceneObject;
        var parts = Ui.Fill(o, "Marker_Parts").SceneObject;
        var tag = Ui.Panel(parts, "Marker_Tag", Anchor.Top, new Vector2(150, 46), default, UiTheme.Accent, shadow: false);
        tag.CornerRadius = 23f;
        tag.RaycastTarget = false;
        Ui.Label(tag, "Marker_Text", "TARGET", 28, Anchor.Center, new Vector2(150, 46), default, UiColor.Black, bold: true);
        Ui.Icon(parts, "Marker_Arrow", IconKind.ArrowDown, 60, Anchor.Bottom, new Vector2(0, -24), UiTheme.Accent);
        o.SetActive(false);
        return o.AddComponent<Tutorial_Target_Marker>(m => m.view = view);
    }
}
