using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Shooting;

/// <summary>
/// What the player is told of a shot at the crosshair: a short note under it ("MISSED", "HIT",
/// the zone of a kill) that fades, and for a hit a marker of four ticks around the crosshair,
/// white for a wound and red for a kill. It follows the shot's outcome event and keeps no rule.
/// </summary>
public sealed class Shot_Feedback : Component
{
    public Label? note;
    public SceneObject? marker;
    public Image[] ticks = Array.Empty<Image>();
    /// <summary>Seconds (real time) the note shows, the last third fading; the marker shows a third of it.</summary>
    public float noteSeconds = 1.5f;
    public float shownFor = float.MaxValue;
    public ShotNote? last;

    public static readonly UiColor MissColour = UiColor.Rgb(0xF2C230);
    public static readonly UiColor HitColour = UiColor.Rgb(0xFFFFFF);
    public static readonly UiColor KillColour = UiColor.Rgb(0xFF3B30);

    public static Shot_Feedback Build(SceneObject parent)
    {
        var root = Ui.Fill(parent, "Shot_Feedback").SceneObject;
        var note = Ui.Label(root, "Shot_Note", "", 40f, Anchor.Center, new Vector2(600, 60), new Vector2(0, 96), MissColour, bold: true);
        var marker = Ui.Fill(root, "Hit_Marker").SceneObject;
        var ticks = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            // an L of two bars in each corner, pointing at the crosshair
            var h = Ui.Image(marker, "Tick_" + i, Sprite.Solid, Anchor.Center, new Vector2(16, 4), new Vector2(sx * 26, sy * 20), HitColour);
            var v = Ui.Image(h, "Tick_Up", Sprite.Solid, Anchor.Center, new Vector2(4, 16), new Vector2(sx * 6, sy * -6), HitColour);
            h.RaycastTarget = v.RaycastTarget = false;
            ticks[i] = h;
        }
        marker.SetActive(false);
        note.SceneObject.SetActive(false);
        return root.AddComponent<Shot_Feedback>(f => { f.note = note; f.marker = marker; f.ticks = ticks; });
    }

    /// <summary>The shot's outcome: shows its note, and the marker for a hit.</summary>
    public void Show(ShotNote n)
    {
        last = n;
        shownFor = 0f;
        var colour = n.Result switch { ShotResult.Missed => MissColour, ShotResult.Wounded => HitColour, _ => KillColour };
        if (note != null)
        {
            note.Text = n.Text;
            note.Color = colour;
            note.SceneObject.SetActive(true);
        }
        bool hit = n.Result != ShotResult.Missed;
        marker?.SetActive(hit);
        foreach (var t in ticks)
        {
            t.Color = colour;
            foreach (var c in t.SceneObject.Children) if (c.GetComponent<Image>() is { } img) img.Color = colour;
        }
        Fade(1f);
    }

    protected override void OnUpdate()
    {
        if (shownFor >= noteSeconds) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= noteSeconds)
        {
            note?.SceneObject.SetActive(false);
            marker?.SetActive(false);
            return;
        }
        if (shownFor >= noteSeconds / 3f) marker?.SetActive(false);
        float fadeFrom = noteSeconds * 2f / 3f;
        Fade(shownFor <= fadeFrom ? 1f : 1f - (shownFor - fadeFrom) / (noteSeconds - fadeFrom));
    }

    private void Fade(float a)
    {
        var r = note?.SceneObject.GetComponent<RectTransform>();
        if (r != null) r.Alpha = Math.Clamp(a, 0f, 1f);
    }
}
