using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;

namespace Wildscope.Hosting;

/// <summary>
/// The profile's state on screen, over every scene: a red strip along the bottom while progress
/// is not reaching the disk ("PROGRESS IS NOT SAVED"), and for the first seconds of the run what
/// became of a profile that had to be rescued. It also gives the store its chance, once a frame,
/// to write what is waiting. It lets every touch through.
/// </summary>
internal sealed class ProfileNotice : Component
{
    public const string NotSavedTitle = "PROGRESS IS NOT SAVED";
    public const float StartNoticeSeconds = 12f;

    /// <summary>The store whose state is shown (set by the session).</summary>
    public SqliteProfileStore? Profile;
    /// <summary>A message shown for <see cref="StartNoticeSeconds"/> (set by the session, once a run).</summary>
    public string? StartNotice;

    private Panel? _strip;
    private Label? _text;
    private float _startNoticeUntil;

    /// <summary>What the strip says now; null when it is hidden.</summary>
    public string? ShownText { get; private set; }

    protected internal override void OnCreate()
    {
        var canvas = Ui.Canvas(Runtime, "Profile_Notice_Canvas", sortOrder: 5000, parent: SceneObject);
        // clear of the fire button and the zoom slider on the right
        _strip = Ui.Panel(canvas, "Profile_Notice_Strip", Anchor.Bottom, new Vector2(1120, 76), new Vector2(0, -14), UiColor.Rgb(0x5A0F12, 0.92f), shadow: false);
        _strip.RaycastTarget = false;
        _text = Ui.FillLabel(_strip, "Profile_Notice_Text", "", 25, 10);
        _strip.SceneObject.SetActive(false);
        _startNoticeUntil = StartNotice == null ? 0f : Time.UnscaledTime + StartNoticeSeconds;
        Refresh();
    }

    protected internal override void OnUpdate()
    {
        Profile?.RetryPendingWrites();
        Refresh();
    }

    private void Refresh()
    {
        string? text = null;
        if (Profile?.SaveProblem is { } problem) text = $"<b>{NotSavedTitle}</b>  the profile {problem}";
        else if (StartNotice != null && Time.UnscaledTime < _startNoticeUntil) text = StartNotice;
        if (text == ShownText) return;
        ShownText = text;
        if (_text != null) _text.Text = text ?? "";
        _strip?.SceneObject.SetActive(text != null);
    }
}
