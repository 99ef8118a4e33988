using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;

namespace Wildscope.Game.Engagement;

/// <summary>One line of the tutor.</summary>
public sealed class dialogues
{
    public string dialogue = "";
    /// <summary>The screen behind stays usable; when false a dimming veil sits behind the box.</summary>
    public bool isInteractable;
    public bool below;
    /// <summary>A tap after the text is complete goes on to the next line.</summary>
    public bool allowedToContineOnTap;
    public bool tutorRight;
    /// <summary>An invisible blocker over the whole screen swallows taps while the line is shown.</summary>
    public bool transparentBlocking;
}

/// <summary>A named series of lines, in speaking order.</summary>
public sealed class allDialogues
{
    public string name = "";
    public dialogues[] theDialogues = Array.Empty<dialogues>();
}

/// <summary>
/// The tutor's dialogue box over the main menu: types each line one character a frame (never more
/// often than every 0.01 s), sits above or below, with the tutor on either side, and goes on when
/// the menu or a tap says so.
/// </summary>
public sealed class Dialogue_Manager : Component
{
    public enum tutorialDialogueTypes
    {
        firstGunPurhase = 0,
        firstGunUpgrade = 1,
        primaryMissionsIntro = 2,
    }

    public const string GunPurchaseSeries = "Gun Purchase Tutorial Dialogues";
    public const string PrimaryMissionsSeries = "Primary Missions Unlock Dialogues";
    public const string CanvasName = "Dialogue_Canvas";
    public const float CharacterSeconds = 0.01f;
    /// <summary>The tutor stands a little below the box's middle, beside it.</summary>
    public const float TutorY = 20f;

    public SceneObject? allUI;
    public SceneObject? dialogueUI;
    public SceneObject? bgImg;
    public Label? dialogueText;
    public RectTransform? tutorIMG;
    public bool givingDialogue;
    public int i;
    public float tempTimer = CharacterSeconds;
    public allDialogues[] allPossibleDialogues = Array.Empty<allDialogues>();
    public dialogues? dialogueToDeliver;
    public dialogues[] allDialoguesToDeliver = Array.Empty<dialogues>();
    public tutorialDialogueTypes dialogueSeries;
    public int dialogueIndex;
    public float belowPos = 330f, upperPos = -300f;
    public float tutorRightPos = 640f, tutorLeftPos = -640f;
    public SceneObject? transparentBlocker;
    public SceneObject? tapToC;

    /// <summary>A tap on a complete line that allows going on, when it is the last of its series.</summary>
    public event Action<tutorialDialogueTypes>? SeriesTappedThrough;

    /// <summary>The line shown is the last of the series in force.</summary>
    public bool AtLastLine => dialogueIndex >= allDialoguesToDeliver.Length - 1;
    public bool IsShown => allUI != null && allUI.ActiveSelf;

    protected override void OnStart()
    {
        allUI?.SetActive(false);
        transparentBlocker?.SetActive(false);
    }

    public static string SeriesName(tutorialDialogueTypes type) => type switch
    {
        tutorialDialogueTypes.firstGunPurhase => GunPurchaseSeries,
        tutorialDialogueTypes.primaryMissionsIntro => PrimaryMissionsSeries,
        _ => "",
    };

    public void GiveDialogue(tutorialDialogueTypes type)
    {
        ResetText();
        dialogueSeries = type;
        dialogueIndex = 0;
        string name = SeriesName(type);
        if (name.Length > 0)
            foreach (var s in allPossibleDialogues)
                if (s.name == name && s.theDialogues.Length > 0)
                {
                    allDialoguesToDeliver = s.theDialogues;
                    dialogueToDeliver = s.theDialogues[0];
                }
        ArrangeUI();
    }

    public void NextDialogue()
    {
        if (AtLastLine) return;
        if (allUI != null && !allUI.ActiveSelf) allUI.SetActive(true);
        dialogueIndex++;
        ResetText();
        dialogueToDeliver = allDialoguesToDeliver[dialogueIndex];
        ArrangeUI();
    }

    public void HideDialogues()
    {
        Log.Info("Hiding all UI!");
        allUI?.SetActive(false);
    }

    public void DelayedNextDialogue(float seconds) => StartSequence(NextDialogueDelayed(seconds));

    private System.Collections.IEnumerator NextDialogueDelayed(float seconds)
    {
        yield return new WaitSeconds(seconds);
        transparentBlocker?.SetActive(false);
        NextDialogue();
    }

    /// <summary>A tap on the box: completes a line being typed, else goes on when the line allows it.</summary>
    public void SkipDialogue()
    {
        var line = dialogueToDeliver;
        if (line == null) return;
        if (givingDialogue)
        {
            givingDialogue = false;
            tapToC?.SetActive(line.allowedToContineOnTap);
            return;
        }
        if (line.allowedToContineOnTap)
        {
            if (AtLastLine) SeriesTappedThrough?.Invoke(dialogueSeries);
            else NextDialogue();
        }
        else if (dialogueSeries == tutorialDialogueTypes.primaryMissionsIntro && dialogueIndex == 0) allUI?.SetActive(false);
    }

    private void ResetText()
    {
        if (dialogueText != null) dialogueText.Text = "";
    }

    private void ArrangeUI()
    {
        var line = dialogueToDeliver;
        if (line == null) return;
        bgImg?.SetActive(!line.isInteractable);
        if (dialogueUI != null)
            RectTransform.Of(dialogueUI).AnchoredPosition = new Vector2(line.tutorRight ? -129f : 160f, line.below ? belowPos : upperPos);
        if (tutorIMG != null)
        {
            tutorIMG.AnchoredPosition = new Vector2(line.tutorRight ? tutorRightPos : tutorLeftPos, TutorY);
            tutorIMG.Scale = new Vector2(line.tutorRight ? -1f : 1f, 1f);
        }
        transparentBlocker?.SetActive(line.transparentBlocking);
        tapToC?.SetActive(false);
        // every line is typed from its first character
        i = 0;
        tempTimer = CharacterSeconds;
        givingDialogue = true;
        allUI?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        var line = dialogueToDeliver;
        if (line == null || dialogueText == null) return;
        string text = line.dialogue;
        if (!givingDialogue)
        {
            dialogueText.Text = text;
            i = 0;
            tempTimer = CharacterSeconds;
            return;
        }
        tempTimer -= Time.DeltaTime;
        if (tempTimer <= 0f)
        {
            i = Math.Min(i + 1, Math.Max(0, text.Length - 1));
            tempTimer = CharacterSeconds;
        }
        int shown = Math.Min(i + 1, text.Length);
        dialogueText.Text = text[..shown];
        if (shown >= text.Length)
        {
            givingDialogue = false;
            tapToC?.SetActive(line.allowedToContineOnTap);
        }
    }

    // ---------------------------------------------------------------- the box

    /// <summary>The tutor's round figure, as every box of the tutor shows it.</summary>
    public static Panel TutorFigure(UiParent parent, string name, Anchor anchor, Vector2 position)
    {
        var tutor = Ui.Panel(parent, name, anchor, new Vector2(230, 230), position, UiTheme.PanelRaised);
        tutor.CornerRadius = 115f;
        tutor.BorderColor = UiTheme.Accent;
        tutor.BorderWidth = 4f;
        tutor.Gloss = 0.25f;
        tutor.RaycastTarget = false;
        Ui.Icon(tutor, "Icon", IconKind.Paw, 120, Anchor.Center, default, UiTheme.Accent);
        return tutor;
    }

    /// <summary>The overlay: veil, invisible blocker, the tutor and the box, hidden until a line is given.</summary>
    public static Dialogue_Manager Build(Runtime rt, EngagementConfig config)
    {
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 700);
        // the invisible blocker lies under the box, which stays tappable
        var blocker = Ui.Fill(canvas, "Dialogue_Blocker").SceneObject;
        blocker.AddComponent<Panel>(p => { p.Color = UiColor.Black.WithAlpha(0f); p.CornerRadius = 0f; });
        var all = Ui.Fill(canvas, "Dialogue_All").SceneObject;
        var bg = Ui.Scrim(all, "Dialogue_Background", 0.55f).SceneObject;

        var box = Ui.Panel(all, "Dialogue_Box", Anchor.Center, new Vector2(1040, 250), default, UiTheme.PanelRaised);
        box.BorderColor = UiTheme.Accent.WithAlpha(0.6f);
        box.BorderWidth = 3f;
        Ui.Label(box, "Dialogue_Name", "THE RANGER", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 44), new Vector2(36, 18), UiTheme.Accent, TextAlignment.Left, bold: true);
        var tutor = TutorFigure(box, "Dialogue_Tutor", Anchor.Center, default);

        var text = Ui.Label(box, "Dialogue_Text", "", UiTheme.BodySize, Anchor.TopLeft, new Vector2(970, 160), new Vector2(36, 64), UiTheme.Text, TextAlignment.Left);
        var tap = Ui.Label(box, "Dialogue_Tap", "TAP TO CONTINUE", UiTheme.CaptionSize, Anchor.BottomRight, new Vector2(400, 40), new Vector2(-30, -14), UiTheme.TextMuted, TextAlignment.Right, bold: true).SceneObject;
        var touch = Ui.Button(box, "Dialogue_Tap_Area", "", null, Anchor.Stretch, Vector2.Zero);
        Ui.StyleButton(touch, ButtonStyle.Ghost);

        var dm = canvas.SceneObject.AddComponent<Dialogue_Manager>(d =>
        {
            d.allUI = all; d.dialogueUI = box.SceneObject; d.bgImg = bg; d.dialogueText = text;
            d.tutorIMG = tutor.Rect; d.transparentBlocker = blocker; d.tapToC = tap;
            d.allPossibleDialogues = config.dialogueSeries.ToArray();
            d.belowPos = config.belowPos; d.upperPos = config.upperPos;
            d.tutorRightPos = config.tutorRightPos; d.tutorLeftPos = config.tutorLeftPos;
        });
        touch.OnClick.AddListener(dm.SkipDialogue);
        return dm;
    }
}
