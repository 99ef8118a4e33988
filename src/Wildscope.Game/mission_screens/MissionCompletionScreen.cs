using System.Collections;
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The complete screen's own animation: the panel slides in, the bonus rows count up, and with a
/// doubled reward the total starts at half, the stamp lands, the doubled texts show and the total
/// counts up to the doubled amount (each frame by a sixtieth of what is shown, at least 1).
/// </summary>
public sealed class MissionCompletionScreen : Component
{
    public SceneObject? doubleRewardStamp;
    public SceneObject?[] doubleRewardTexts = Array.Empty<SceneObject?>();
    public Label? rewardText;
    /// <summary>The doubled total.</summary>
    public int reward;
    /// <summary>The value shown during the count-up.</summary>
    public int halfReward;
    public bool startRewardAnim;

    /// <summary>The panel that slides in, and the bonus rows that count up with a plain reward.</summary>
    public RectTransform? panel;
    public Label?[] countUpLabels = Array.Empty<Label?>();
    public SoundSource? tickSound;
    /// <summary>Real seconds from the screen's start to the stamp, and from the stamp to the texts.</summary>
    public float stampDelay = 0.55f;
    public float textsDelay = 0.35f;

    private int _tickFrame;

    /// <summary>The screens' controller, which knows whether the reward was doubled.</summary>
    public Player_UI? thePUI;
    private bool Doubled => (thePUI ??= Runtime.FindObjectOfType<Player_UI>(true))?.ifDoubleReward ?? false;

    protected override void OnEnable() => StartSequence(Animate());

    private IEnumerator Animate()
    {
        DeactivateAtStart();
        if (panel != null) UiTween.SlideIn(panel, new Vector2(0f, 180f), 0.45f);
        if (!Doubled)
        {
            foreach (var l in countUpLabels)
                if (l != null && TryReadNumber(l.Text, out int v) && v > 0)
                    UiTween.CountUp(l, 0, v, 0.7f, n => n.ToString(CultureInfo.InvariantCulture), delay: 0.25f);
        }
        yield return new WaitRealSeconds(stampDelay);
        ActivateStamp();
        yield return new WaitRealSeconds(textsDelay);
        ActivateDoubleRewardTexts();
    }

    /// <summary>The start of the screen's animation: a doubled total is shown at half, stamp and texts hidden.</summary>
    public void DeactivateAtStart()
    {
        startRewardAnim = false;
        if (Doubled && rewardText != null)
        {
            TryReadNumber(rewardText.Text, out reward);
            halfReward = reward / 2;
            rewardText.Text = halfReward.ToString(CultureInfo.InvariantCulture);
        }
        doubleRewardStamp?.SetActive(false);
        foreach (var o in doubleRewardTexts) o?.SetActive(false);
    }

    public void ActivateStamp()
    {
        if (!Doubled || doubleRewardStamp == null) return;
        doubleRewardStamp.SetActive(true);
        if (doubleRewardStamp.GetComponent<RectTransform>() is { } r) UiTween.StampIn(r, 0.32f);
    }

    public void ActivateDoubleRewardTexts()
    {
        if (!Doubled) return;
        foreach (var o in doubleRewardTexts) o?.SetActive(true);
        startRewardAnim = true;
    }

    protected override void OnUpdate()
    {
        if (!startRewardAnim || rewardText == null) return;
        if (reward >= halfReward)
        {
            halfReward += Math.Max(1, halfReward / 60);
            rewardText.Text = halfReward.ToString(CultureInfo.InvariantCulture);
            if (tickSound != null && ++_tickFrame % 4 == 0) tickSound.Play();
        }
        else
        {
            rewardText.Text = reward.ToString(CultureInfo.InvariantCulture);
            startRewardAnim = false;
            if (rewardText.GetComponent<RectTransform>() is { } r) UiTween.Punch(r, 0.2f, 0.3f);
        }
    }

    private static bool TryReadNumber(string text, out int value)
    {
        var digits = new string(text.Where(char.IsDigit).ToArray());
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
