/*
 * Runs the armory screen around one index, currentGunIndex, the rifle in view. Stepping or jumping
 * changes the index, and RefreshHighlighting then derives the gun, its stat model and its list
 * entry from it. The equipped rifle is kept apart in the currentlySelected pair and saved in the
 * profile. OnUpdate eases models, bars and numbers towards their targets, while payment goes
 * through Armory_Payment and upgrade mode is read from Gun_Upgradation.
 * ShowLevelUpgradeRequirements sets the four required flags and CalculateWhichPartToUpgrade turns
 * them into part markers, so the first has to run before the markers can follow a mission.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>What the chosen mission recommends of the equipped gun.</summary>
public sealed record MissionRecommendation(int damage, int magazine, int stability, int zoom);

/// <summary>One row of the stat panel: a bar, its number, the preview bar behind it and the preview number.</summary>
public sealed class StatRow
{
    /// <summary>
    /// Its fill eases towards the current stat, so after a change it lags behind the number, which
    /// is rewritten at once.
    /// </summary>
    public required Image bar;
    public required Label number;
    /// <summary>
    /// Filled to the next level's value for a row the selected part drives; otherwise it copies the
    /// fill of the bar in front, so nothing sticks out from behind it.
    /// </summary>
    public required Image increment;
    /// <summary>
    /// Active only for the rows of a selected part that still has a level to gain.
    /// </summary>
    public required Label incrementNumber;
}

/// <summary>The parts of a gun, in the order the stat panel takes them.</summary>
public enum GunPart { Grip, Muzzle, Scope, Body, Magazine }

/// <summary>
/// The armory's carousel: the rifle in view in the middle with its neighbours waiting to the left
/// and right, its name revealed letter by letter, the stat panel with six bars and numbers (and,
/// in upgrade mode, the preview of the selected part's next level), buying with gold or diamonds,
/// equipping, the requirement markers of the chosen mission and the rifles list.
/// </summary>
public sealed class Gun_Change : Component
{
    /// <summary>
    /// The value at which the damage bar is full, as with the other limits here: Fills divides by
    /// it, so 75 damage gives 75 / 150 = 0.5. Stats above a limit come out over 1 and are clamped
    /// where the bars are set. Raising a limit shortens that bar for all guns.
    /// </summary>
    public const int maxPossibleDamage = 150;
    public const int maxPossibleRange = 2500;
    public const int maxPossibleZoom = 16;
    public const int maxPossibleClipSize = 15;
    public const float maxPossibleStability = 100f;
    /// <summary>
    /// Reload works the other way round, since shorter is better: Fills takes (7 - reload) / 7, so
    /// 2.8 s fills 0.6 of the bar and 7 s or more leaves it empty.
    /// </summary>
    public const float maxPossibleRT = 7f;
    /// <summary>How far a stat's number slides aside while its next value shows beside it.</summary>
    public float previewNumberShift = -120f;

    /// <summary>
    /// The order is the carousel's order, and the equipped gun is saved as an index into it.
    /// Reordering the array therefore changes which rifle a stored profile equips, and index 0 is
    /// the one given for free.
    /// </summary>
    public Gun_Stats[] allGuns = Array.Empty<Gun_Stats>();
    /// <summary>
    /// The rifle in view, which need not be owned or equipped. Whoever changes it must call
    /// RefreshHighlighting, or currentGun, currentGunUpgrades and currentGunUI still belong to the
    /// previous rifle.
    /// </summary>
    public int currentGunIndex;
    public Gun_Stats? currentGun;
    public Upgradation_Current? currentGunUpgrades;
    public Gun_UI? currentGunUI;
    /// <summary>
    /// The equipped rifle. Browsing leaves it alone; only Equip and the reading of the stored value
    /// at start-up change it within this class.
    /// </summary>
    public int currentlySelectedGunIndex;
    public Gun_Stats? currentlySelectedGun;

    /// <summary>
    /// Local X of the middle slot. A gun with a lower index than the one in view belongs at
    /// leftGunPosX, one with a higher index at rightGunPosX.
    /// </summary>
    public float currentGunPosX;
    public float rightGunPosX = 3f;
    public float leftGunPosX = -3f;
    /// <summary>
    /// True while the neighbour on that side is more than 0.1 from its slot. MoveCarousel sets
    /// them, RevealName scrambles the name while either is true, and SnapMovingNeighbours uses them
    /// to find unfinished moves.
    /// </summary>
    public bool stillLerpingR, stillLerpingL;

    /// <summary>
    /// The name being spelled out. During a walk through several guns it is already the
    /// destination's name, while currentGun is still one on the way.
    /// </summary>
    public string currentGunName = "";
    /// <summary>
    /// Seconds left until the next letter of the name settles.
    /// </summary>
    public float tempTimer = 0.05f;
    /// <summary>
    /// How many leading letters of the name are settled; the rest are drawn at random each frame.
    /// </summary>
    public int i;
    /// <summary>
    /// The resting X of the stat numbers, read from the first row only and used for all six, so the
    /// rows must share the same X.
    /// </summary>
    public float textsInitX;

    /// <summary>
    /// Written by ShowLevelUpgradeRequirements and read by CalculateWhichPartToUpgrade. They keep
    /// their values until the next call, so a change of gun, mission or part level shows only after
    /// the requirements are worked out again.
    /// </summary>
    public bool damageUpgradeRequired, clipUpgradeRequired, stabilityUpgradeRequired, zoomUpgradeRequired;
    public bool gunEquipped;

    // widgets
    public Label? gunNameText;
    public Label? gradeText;
    /// <summary>Rows in the order damage, range, stability, zoom, magazine, reload.</summary>
    public StatRow[] statRows = Array.Empty<StatRow>();
    /// <summary>
    /// At most one of the three is shown: owned and equipped, owned but not equipped, or for sale.
    /// UpdateEquipPanel hides all three while an upgrade, skin or maintenance mode is on.
    /// </summary>
    public SceneObject? equipPanel, equippedPanel, buyPanel;
    public Label? buyPriceText;
    public Image? buyGoldIcon, buyDiamondIcon;
    public SceneObject? upgradeBuyButton, upgradeStartButton, maxedOutMarker;
    public Label? upgradePriceText, upgradeExpText;
    public Image? upgradeGoldIcon, upgradeDiamondIcon;
    public SceneObject? requirementsPanel;
    /// <summary>Icons damage, magazine, stability, zoom, each with its number as first child.</summary>
    public Image?[] requirementIcons = Array.Empty<Image?>();
    public SceneObject? gripRequired, muzzleRequired, scopeRequired, bodyRequired, magazineRequired;
    /// <summary>The rifles list's horizontal scrollbar: 0 at the first gun, 1 at the last.</summary>
    public float riflesScrollbarValue;
    public ScrollView? riflesList;
    public Image? riflesScrollbarHandle;
    public Button? riflesButton;
    public SceneObject? tutorialBlocker, buyBlocker, nextBlocker;
    /// <summary>The weapons screen's back button, lifted above the next blocker after the tutorial's purchase.</summary>
    public SceneObject? backButton;
    public Armory_Message? message;
    /// <summary>The arrows either side of the rifle; put away while it is apart for upgrading.</summary>
    public SceneObject?[] carouselArrows = Array.Empty<SceneObject?>();

    // sounds
    public SoundSource? gunChange, deniedSound, gunPurchase, gunSelect, forwardTap, backTap;

    public Gun_Upgradation? theGU;
    public Player_Wallet? wallet;
    /// <summary>The chosen mission's recommendation, or null when it recommends nothing.</summary>
    public Func<MissionRecommendation?>? missionRecommendation;
    /// <summary>True while the tutorial's first-purchase step runs (the tutorial sets it).</summary>
    public Func<bool>? isFirstPurchaseStep;
    /// <summary>Raised when the tutorial's purchase has been paid (the tutor goes on).</summary>
    public event Action? FirstPurchaseMade;
    /// <summary>Called after a gun is equipped (the mission selection recomputes its recommendations).</summary>
    public Action? gunEquippedChanged;

    /// <summary>
    /// Where the rifles button hung before HideAllUIExcpetRifles moved it; ResetRiflesUI does
    /// nothing to the button while this is null.
    /// </summary>
    private SceneObject? _riflesButtonParent;
    /// <summary>
    /// Controls now hanging from a blocker, each with the parent it had before, so that
    /// ReleaseTutorialBlockers can put them back.
    /// </summary>
    private readonly Dictionary<SceneObject, SceneObject?> _lifted = new();
    /// <summary>
    /// The rifle in view at the end of the last frame. Step changes the index before it snaps the
    /// neighbours, so this is how the old position is still found.
    /// </summary>
    private SceneObject? _lastInView;
    /// <summary>
    /// Kept and cleared for reuse, as the scrambled name is rebuilt in each frame of a move.
    /// </summary>
    private readonly StringBuilder _reveal = new();

    /// <summary>
    /// Without a tutorial hooked up this is false, and purchases take the ordinary path.
    /// </summary>
    private bool FirstPurchaseStep => isFirstPurchaseStep?.Invoke() ?? false;

    protected override void OnCreate()
    {
        // OnStart reads the stored index again, so a value written in between is still picked up.
        currentlySelectedGunIndex = ReadLastGun();
        currentlySelectedGun = GunAt(currentlySelectedGunIndex);
        // the first gun is always owned
        if (allGuns.Length > 0 && allGuns[0].purchasePP.Length > 0 && Store.GetInt(allGuns[0].purchasePP) == 0)
            Store.SetInt(allGuns[0].purchasePP, 1);
    }

    protected override void OnStart()
    {
        // A wallet or upgrade component assigned beforehand is kept; the lookup only fills a gap.
        wallet ??= Player_Wallet.instance;
        theGU ??= GetComponent<Gun_Upgradation>();
        // Must be read before UpdatePreview starts to slide the numbers, otherwise a shifted
        // position would become the resting one.
        textsInitX = statRows.Length > 0 ? RectTransform.Of(statRows[0].number.SceneObject).AnchoredPosition.X : 0f;
        currentlySelectedGunIndex = ReadLastGun();
        currentlySelectedGun = GunAt(currentlySelectedGunIndex);
        // Puts the equipped rifle in the middle without any movement and fills currentGun and its
        // companions, which the per-frame updates rely on.
        JumpDirectlyToGunNoLerp(currentlySelectedGunIndex);
        maxedOutMarker?.SetActive(false);
        upgradeBuyButton?.SetActive(true);
        foreach (var g in allGuns)
        {
            // The grades in the rifles list are written once here, unlike the stat panel's grade,
            // which follows the gun in view each frame.
            var ui = g.GetComponent<Gun_UI>();
            if (ui?.gradeText != null) ui.gradeText.Text = GradeText(g);
        }
        Log.Info("This is weapons screen : 1. Press F9 to clear purchasaed guns\n2. Press F10 to clear updates");
        // While the first-purchase step runs the blocker is left as it is, since the tutorial may
        // already have raised it.
        if (!FirstPurchaseStep) tutorialBlocker?.SetActive(false);
        buyBlocker?.SetActive(false);
        nextBlocker?.SetActive(false);
    }

    /// <summary>"Last_Gun", kept within the gun list (an imported profile may hold anything).</summary>
    private int ReadLastGun() => allGuns.Length == 0 ? 0 : Store.ReadClamped(ProfileKeys.LastGun, 0, allGuns.Length - 1);

    /// <summary>
    /// Gives null for an empty list or an index outside it, so callers need no range check of their
    /// own.
    /// </summary>
    private Gun_Stats? GunAt(int k) => k >= 0 && k < allGuns.Length ? allGuns[k] : null;

    public static string GradeText(Gun_Stats g) => "GRADE - " + g.grade.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the rifles list's scrollbar sits for a gun: the first at 0, the last at 1.</summary>
    public static float ScrollbarPosition(int index, int count) => count <= 1 ? 0f : Math.Clamp(index / (float)(count - 1), 0f, 1f);

    // ---------------------------------------------------------------- the carousel

    private void SetScrollbar()
    {
        // With five guns, index 2 gives 2 / 4 = 0.5, the middle of the list; a single gun gives 0.
        riflesScrollbarValue = ScrollbarPosition(currentGunIndex, allGuns.Length);
        if (riflesList != null) riflesList.HorizontalPosition = riflesScrollbarValue;
    }

    /// <summary>The gun in view, its stat model and list entry follow the index; the list shows which is in view.</summary>
    private void RefreshHighlighting()
    {
        // These three are null when there is no gun at the index, and the last two also when the
        // gun lacks the component. The per-frame methods test for that before using them.
        currentGun = GunAt(currentGunIndex);
        currentGunUpgrades = currentGun?.GetComponent<Upgradation_Current>();
        currentGunUI = currentGun?.GetComponent<Gun_UI>();
        foreach (var g in allGuns)
        {
            var ui = g.GetComponent<Gun_UI>();
            // All entries are restyled, not just the new one, because the gun that was in view
            // before has to lose its highlight as well.
            if (ui?.dedicatedRiflesSectionButton is { } b) Ui.StyleButton(b, g == currentGun ? ButtonStyle.Primary : ButtonStyle.Secondary);
            if (ui?.gradeText != null) ui.gradeText.Color = g == currentGun ? UiTheme.OnAccent : UiTheme.TextMuted;
            if (ui?.stateText != null) ui.stateText.Color = g == currentGun ? UiTheme.OnAccent : UiTheme.Gold;
        }
    }

    /// <summary>
    /// Places the whole carousel at once. Out-of-range indices are clamped to the nearest end, and
    /// an empty list leaves everything untouched.
    /// </summary>
    public void JumpDirectlyToGunNoLerp(int k)
    {
        if (allGuns.Length == 0) return;
        k = Math.Clamp(k, 0, allGuns.Length - 1);
        gunChange?.Play();
        currentGunIndex = k;
        currentGunName = allGuns[k].weaponName;
        SetScrollbar();
        SetX(allGuns[k].SceneObject, currentGunPosX);
        RefreshHighlighting();
        for (int n = 0; n < allGuns.Length; n++)
            if (n < k) SetX(allGuns[n].SceneObject, leftGunPosX);
            else if (n > k) SetX(allGuns[n].SceneObject, rightGunPosX);
        // Recorded here as well as in OnUpdate, so that a step made before the next frame starts
        // from this gun.
        _lastInView = allGuns[k].SceneObject;
    }

    public void ShowCurrentlySelectedGun() => JumpDirectlyToGunNoLerp(currentlySelectedGunIndex);

    private static void SetX(SceneObject o, float x)
    {
        // The position is a copied value, so it has to be written back whole; Y and Z keep what
        // the model was given.
        var p = o.LocalPosition;
        o.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public void NextGun() => Step(+1, revealRestart: true);

    public void PrevGun() => Step(-1, revealRestart: true);

    /// <summary>
    /// Moves one place without wrapping round. With five guns, a step of +1 from index 4 gives 5,
    /// which is refused: the denied sound plays and the gun in view stays.
    /// </summary>
    private void Step(int dir, bool revealRestart)
    {
        int next = currentGunIndex + dir;
        if (next >= 0 && next < allGuns.Length)
        {
            gunChange?.Play();
            currentGunIndex = next;
            currentGunName = allGuns[next].weaponName;
            SetScrollbar();
            RefreshHighlighting();
        }
        else deniedSound?.Play();
        if (revealRestart) i = 0;
        // Has to follow the index change but come before the next OnUpdate, which overwrites
        // _lastInView.
        SnapMovingNeighbours();
    }

    /// <summary>A neighbour still on its way is put in its slot at once.</summary>
    private void SnapMovingNeighbours()
    {
        // Looks up where the carousel stood before the step. Say gun 2 was in view with gun 3
        // still gliding to the right: gun 3 is put at rightGunPosX first, so a quick step to it
        // always brings it in from its slot and not from halfway.
        int was = Array.FindIndex(allGuns, g => g.SceneObject == _lastInView);
        if (was < 0) return;
        if (stillLerpingR && was + 1 < allGuns.Length && allGuns[was + 1].SceneObject != _lastInView) SetX(allGuns[was + 1].SceneObject, rightGunPosX);
        if (stillLerpingL && was - 1 >= 0 && allGuns[was - 1].SceneObject != _lastInView) SetX(allGuns[was - 1].SceneObject, leftGunPosX);
    }

    /// <summary>Walks the carousel to gun <paramref name="k"/> one step every 0.1 s.</summary>
    public void JumpDirectlyToGun(int k)
    {
        if (allGuns.Length == 0) return;
        k = Math.Clamp(k, 0, allGuns.Length - 1);
        gunChange?.Play();
        // Set to the destination at once, so the letters spell the final name while the rifles in
        // between pass by.
        currentGunName = allGuns[k].weaponName;
        // From gun 1 to gun 4 this is three steps of +1. Choosing the gun already in view gives a
        // count of 0, so the sound plays but nothing moves.
        if (k > currentGunIndex) StartSequence(DelayedWeaponChange(+1, k - currentGunIndex));
        else StartSequence(DelayedWeaponChange(-1, currentGunIndex - k));
    }

    private System.Collections.IEnumerator DelayedWeaponChange(int dir, int loopLimit)
    {
        for (int n = 0; n < loopLimit; n++)
        {
            // The number of steps was fixed at the start, but the arrows can move the index during
            // the waits, so the bounds are tested again for each step.
            int next = currentGunIndex + dir;
            if (next >= 0 && next < allGuns.Length)
            {
                currentGunIndex = next;
                SetScrollbar();
                RefreshHighlighting();
            }
            if (dir < 0) i = 0;
            SnapMovingNeighbours();
            // The pause leaves time for a few frames of easing, which is what makes the rifles
            // visibly pass.
            yield return new WaitSeconds(0.1f);
        }
    }

    // ---------------------------------------------------------------- every frame

    protected override void OnUpdate()
    {
        // The order matters. RevealName goes by the movement flags of the previous frame,
        // MoveCarousel then renews them, and UpdateStatPanel eases the bars before UpdatePreview
        // copies their fills into the preview bars.
        float dt = Time.DeltaTime;
        RevealName(dt);
        MoveCarousel(dt);
        UpdateStatPanel(dt);
        UpdateEquipPanel();
        UpdatePreview(dt);
        if (Input.GetDevKeyDown(Key.F9)) ClearPurchases();
        // Comes last, so that a step taken between two frames can still tell which rifle it is
        // leaving.
        _lastInView = currentGun?.SceneObject;
    }

    private void RevealName(float dt)
    {
        if (gunNameText == null) return;
        if (stillLerpingL || stillLerpingR)
        {
            // One more letter settles each time 0.05 s have run down. A long frame still settles
            // only one, as the timer is restarted rather than made up.
            tempTimer -= dt;
            if (tempTimer <= 0f)
            {
                // Stops one short of the full length, so the last letter keeps changing until the
                // carousel comes to rest. A three-letter name goes through 0, 1 and 2 settled
                // letters, and the branch below then writes it whole.
                if (i < currentGunName.Length - 1) i++;
                tempTimer = 0.05f;
            }
            _reveal.Clear();
            for (int c = 0; c < currentGunName.Length; c++)
            {
                // Spaces are kept as they are, so the name shows its word lengths from the
                // beginning.
                if (c < i) _reveal.Append(currentGunName[c]);
                else _reveal.Append(currentGunName[c] == ' ' ? ' ' : (char)('A' + Random.Range(0, 26)));
            }
            gunNameText.Text = _reveal.ToString();
        }
        else
        {
            // At rest the name comes from the gun itself, and the timer and letter count are reset
            // so the next move starts from the first letter.
            gunNameText.Text = currentGun?.weaponName ?? "";
            tempTimer = 0.05f;
            i = 0;
        }
    }

    private void MoveCarousel(float dt)
    {
        if (currentGun == null) return;
        // The share of the remaining distance covered in this frame: at 1/60 s about 0.083. From
        // 0.2 s upwards it is capped at 1, so a slow frame lands on the target and cannot
        // overshoot.
        float k = Math.Clamp(dt * 5f, 0f, 1f);
        var cur = currentGun.SceneObject;
        SetX(cur, Lerp(cur.LocalPosition.X, currentGunPosX, k));
        if (currentGunIndex + 1 < allGuns.Length)
        {
            var r = allGuns[currentGunIndex + 1].SceneObject;
            SetX(r, Lerp(r.LocalPosition.X, rightGunPosX, k));
            // Easing by a share of the distance gets ever closer without a clear end, so within
            // 0.1 of the slot counts as arrived.
            stillLerpingR = MathF.Abs(r.LocalPosition.X - rightGunPosX) > 0.1f;
        }
        if (currentGunIndex - 1 >= 0)
        {
            var l = allGuns[currentGunIndex - 1].SceneObject;
            stillLerpingL = MathF.Abs(l.LocalPosition.X - leftGunPosX) > 0.1f;
            SetX(l, Lerp(l.LocalPosition.X, leftGunPosX, k));
        }
        // the guns further out wait in their slots
        for (int n = 0; n < allGuns.Length; n++)
            if (n < currentGunIndex - 1) SetX(allGuns[n].SceneObject, leftGunPosX);
            else if (n > currentGunIndex + 1) SetX(allGuns[n].SceneObject, rightGunPosX);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Fills of the six rows, in the order damage, range, stability, zoom, magazine, reload.</summary>
    public static float[] Fills(int damage, int range, float stability, int zoom, int magazine, float reload) => new[]
    {
        damage / (float)maxPossibleDamage, range / (float)maxPossibleRange, stability / maxPossibleStability,
        zoom / (float)maxPossibleZoom, magazine / (float)maxPossibleClipSize, (maxPossibleRT - reload) / maxPossibleRT,
    };

    private float[] CurrentFills()
    {
        // The caller must have made sure that there is a stat model; UpdateStatPanel and
        // UpdatePreview both return early without one.
        var m = currentGunUpgrades!;
        return Fills(m.currentDamage, m.currentRange, m.currentStability, m.currentZoom, m.currentMagazineSize, m.currentReloadTime);
    }

    /// <summary>A real number in its shortest general form, up to seven significant digits.</summary>
    public static string Num(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private void UpdateStatPanel(float dt)
    {
        var m = currentGunUpgrades;
        // The rows are addressed by fixed index 0 to 5, so with fewer than six the panel is left
        // alone altogether.
        if (m == null || statRows.Length < 6) return;
        var fills = CurrentFills();
        // Twice the rate of the carousel: a frame of 0.1 s or longer brings a bar to its target in
        // one go.
        float k = Math.Clamp(dt * 10f, 0f, 1f);
        for (int r = 0; r < 6; r++)
            statRows[r].bar.FillAmount += (Math.Clamp(fills[r], 0f, 1f) - statRows[r].bar.FillAmount) * k;
        statRows[0].number.Text = m.currentDamage.ToString(CultureInfo.InvariantCulture);
        statRows[1].number.Text = m.currentRange.ToString(CultureInfo.InvariantCulture) + "ft";
        statRows[2].number.Text = Num(m.currentStability) + "%";
        statRows[3].number.Text = m.currentZoom.ToString(CultureInfo.InvariantCulture) + "x";
        statRows[4].number.Text = m.currentMagazineSize.ToString(CultureInfo.InvariantCulture);
        statRows[5].number.Text = Num(m.currentReloadTime) + "s";
        if (gradeText != null && currentGun != null) gradeText.Text = GradeText(currentGun);
    }

    private void UpdateEquipPanel()
    {
        // Runs for the whole list each frame, so buying or equipping needs no extra refresh. A
        // rifle that is selected but not owned shows its price and not EQUIPPED. The diamond sign
        // marks diamond prices; a price of 12500 in gold is plain "12,500".
        foreach (var gun in allGuns)
            if (gun.GetComponent<Gun_UI>()?.stateText is { } st)
                st.Text = gun == currentlySelectedGun && gun.purchased ? "EQUIPPED" : gun.purchased ? "OWNED"
                    : (gun.prizeType == Currency.currencyType.Diamond ? "\u25C6 " : "") + gun.prize.ToString("N0", CultureInfo.InvariantCulture);
        var g = currentGun;
        if (g == null) return;
        // the upgrade, skins and maintenance modes have their own buttons in that corner
        if (theGU != null && (theGU.gunUpgradation || theGU.gunSkinning || theGU.gunMaintenance))
        {
            equippedPanel?.SetActive(false);
            equipPanel?.SetActive(false);
            buyPanel?.SetActive(false);
            // Kept current in these modes too, although the panels it normally goes with are
            // hidden.
            gunEquipped = g == currentlySelectedGun;
            return;
        }
        // Both conditions are needed, because the stored index may point at a rifle that is not
        // owned; that one falls through to the buy panel.
        if (g == currentlySelectedGun && g.purchased)
        {
            equippedPanel?.SetActive(true);
            equipPanel?.SetActive(false);
            buyPanel?.SetActive(false);
            gunEquipped = true;
            return;
        }
        equippedPanel?.SetActive(false);
        gunEquipped = false;
        if (g.purchased)
        {
            equipPanel?.SetActive(true);
            buyPanel?.SetActive(false);
        }
        else
        {
            buyPanel?.SetActive(true);
            equipPanel?.SetActive(false);
            if (buyPriceText != null) buyPriceText.Text = g.prize.ToString("N0", CultureInfo.InvariantCulture);
            buyGoldIcon?.SceneObject.SetActive(g.prizeType == Currency.currencyType.Gold);
            buyDiamondIcon?.SceneObject.SetActive(g.prizeType == Currency.currencyType.Diamond);
        }
    }

    /// <summary>The part selected in upgrade mode, or null.</summary>
    public GunPart? SelectedPart => theGU?.SelectedPart;

    /// <summary>Which stat rows a part drives (indices of <see cref="statRows"/>).</summary>
    public static int[] RowsOf(GunPart part) => part switch
    {
        GunPart.Body => new[] { 0, 1, 2 },
        GunPart.Muzzle => new[] { 0, 1 },
        GunPart.Scope => new[] { 3 },
        GunPart.Grip => new[] { 2, 5 },
        _ => new[] { 4, 5 },
    };

    /// <summary>
    /// The last arm serves the magazine, whose level the stat model calls clip. A new GunPart would
    /// silently end up there, here and in the similar switches, so each of them needs its own arm
    /// for it.
    /// </summary>
    public static int LevelOf(Upgradation_Current m, GunPart part) => part switch
    {
        GunPart.Grip => m.currentGripLevel,
        GunPart.Muzzle => m.currentMuzzleLevel,
        GunPart.Scope => m.currentScopeLevel,
        GunPart.Body => m.currentBodyLevel,
        _ => m.currentClipLevel,
    };

    /// <summary>
    /// The price of the part's next level as the stat model holds it, with the currency as a plain
    /// number.
    /// </summary>
    public static Upgradation_Current.itemPrice PriceOf(Upgradation_Current m, GunPart part) => part switch
    {
        GunPart.Grip => m.currentGripPrice,
        GunPart.Muzzle => m.currentMuzzlePrice,
        GunPart.Scope => m.currentScopePrice,
        GunPart.Body => m.currentBodyPrice,
        _ => m.currentMagPrice,
    };

    /// <summary>
    /// Comes from the gun's configuration and not from the stat model: one amount per part,
    /// whatever level is being bought.
    /// </summary>
    public static int ExperienceOf(Upgradation_Info i, GunPart part) => part switch
    {
        GunPart.Grip => i.expOnGrip,
        GunPart.Muzzle => i.expOnMuzzle,
        GunPart.Scope => i.expOnScope,
        GunPart.Body => i.expOnBody,
        _ => i.expOnMagazine,
    };

    /// <summary>The six stats after the next upgrade of <paramref name="part"/> (the others unchanged).</summary>
    public static (int damage, int range, float stability, int zoom, int magazine, float reload) NextStats(Upgradation_Current m, GunPart part)
    {
        // Starts from the current stats, so whatever the part does not touch stays as it is.
        // UpdatePreview asks only when the part is below the top level.
        int damage = m.currentDamage, range = m.currentRange, zoom = m.currentZoom, mag = m.currentMagazineSize;
        float stability = m.currentStability, reload = m.currentReloadTime;
        switch (part)
        {
            // The stats changed in each case must match the rows RowsOf gives for that part: the
            // body changes damage, range and stability, which are rows 0, 1 and 2. A stat missing
            // there would change without being previewed.
            case GunPart.Body: damage = m.GetNextDamageFromBody(); range = m.GetNextRangeFromBody(); stability = m.GetNextStabilityFromBody(); break;
            case GunPart.Muzzle: damage = m.GetNextDamageFromMuzzle(); range = m.GetNextRangeFromMuzzle(); break;
            case GunPart.Scope: zoom = m.GetNextZoom(); break;
            case GunPart.Grip: stability = m.GetNextStabilityFromGrip(); reload = m.GetNextReloadTimeFromGrip(); break;
            default: mag = m.GetNextMagazineSize(); reload = m.GetNextReloadTimeFromMag(); break;
        }
        return (damage, range, stability, zoom, mag, reload);
    }

    private void UpdatePreview(float dt)
    {
        var m = currentGunUpgrades;
        if (m == null || statRows.Length < 6) return;
        bool upgradeMode = theGU?.gunUpgradation ?? false;
        // Equal values mean the arrow is in the wrong state, shown in upgrade mode or hidden
        // outside it, so SetActive is called only when something has to change.
        foreach (var a in carouselArrows)
            if (a != null && a.ActiveSelf == upgradeMode) a.SetActive(!upgradeMode);
        var fills = CurrentFills();
        float k = Math.Clamp(dt * 10f, 0f, 1f);
        if (!upgradeMode)
        {
            // Outside upgrade mode all six rows go back to rest, which also clears a preview left
            // from the part selected last.
            upgradeBuyButton?.SetActive(false);
            for (int r = 0; r < 6; r++) ResetRow(r, fills[r], k);
            return;
        }
        // Refreshed each frame of upgrade mode, so a marker moves on as soon as a part's level
        // rises.
        CalculateWhichPartToUpgrade();
        var part = SelectedPart;
        // The buy and start buttons take turns: a selected part brings the first, no selection the
        // second.
        upgradeBuyButton?.SetActive(part != null);
        upgradeStartButton?.SetActive(part == null);
        if (part is not { } p) return;

        var rows = RowsOf(p);
        // At the top level there is no next value or price to ask for, so the preview is worked
        // out only below it.
        if (LevelOf(m, p) < Upgradation_Current.TopLevel)
        {
            maxedOutMarker?.SetActive(false);
            upgradeBuyButton?.SetActive(true);
            var next = NextStats(m, p);
            var nextFills = Fills(next.damage, next.range, next.stability, next.zoom, next.magazine, next.reload);
            var texts = new[]
            {
                next.damage.ToString(CultureInfo.InvariantCulture),
                next.range.ToString(CultureInfo.InvariantCulture) + (p == GunPart.Muzzle ? "ft" : ""),
                Num(next.stability) + "%", next.zoom.ToString(CultureInfo.InvariantCulture) + "x",
                next.magazine.ToString(CultureInfo.InvariantCulture), Num(next.reload) + "s",
            };
            foreach (int r in rows)
            {
                var row = statRows[r];
                // Set at once and not eased. A damage of 60 with 75 next puts this bar at 0.5
                // behind one at 0.4, and the gain is the strip that shows.
                SetScaleX(row.increment, Math.Clamp(nextFills[r], 0f, 1f));
                // Makes room for the preview number: the current one glides to 120 units left of
                // its resting place with the default shift.
                SlideNumber(row.number, textsInitX + previewNumberShift, k);
                row.incrementNumber.SceneObject.SetActive(true);
                row.incrementNumber.Text = texts[r];
            }
            var price = PriceOf(m, p);
            // The price holds its currency as a number, hence the cast. Whatever is not gold gets
            // the diamond icon, so exactly one of the two is asked to show.
            upgradeGoldIcon?.SceneObject.SetActive(price.amountType == (int)Currency.currencyType.Gold);
            upgradeDiamondIcon?.SceneObject.SetActive(price.amountType != (int)Currency.currencyType.Gold);
            if (upgradePriceText != null) upgradePriceText.Text = price.amount.ToString("N0", CultureInfo.InvariantCulture);
            var info = currentGunUpgrades?.theUI;
            if (upgradeExpText != null && info != null) upgradeExpText.Text = "+" + ExperienceOf(info, p).ToString(CultureInfo.InvariantCulture) + " XP";
        }
        else
        {
            // A part at its top level shows the marker in place of the preview numbers and the buy
            // button.
            foreach (int r in rows) statRows[r].incrementNumber.SceneObject.SetActive(false);
            maxedOutMarker?.SetActive(true);
            upgradeBuyButton?.SetActive(false);
        }
        // Rows the part does not drive return to rest, so switching from one part to another
        // leaves no old preview behind.
        for (int r = 0; r < 6; r++)
            if (Array.IndexOf(rows, r) < 0) ResetRow(r, fills[r], k);
    }

    private void ResetRow(int r, float fill, float k)
    {
        var row = statRows[r];
        // Follows the eased fill and not the target, so the preview bar never runs ahead of the
        // bar in front during a change.
        SetScaleX(row.increment, row.bar.FillAmount);
        SlideNumber(row.number, textsInitX, k);
        row.incrementNumber.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Changes the image's fill amount; its scale is left alone.
    /// </summary>
    private static void SetScaleX(Image img, float fill) => img.FillAmount = fill;

    private static void SlideNumber(Label l, float x, float k)
    {
        // Moves the label the share k of the way to x and keeps its Y, so it must be called each
        // frame until it gets there.
        var rt = RectTransform.Of(l.SceneObject);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X + (x - rt.AnchoredPosition.X) * k, rt.AnchoredPosition.Y);
    }

    // ---------------------------------------------------------------- buying and equipping

    /// <summary>Buys the gun in view with its price; a purchase never takes a balance below 0.</summary>
    public void PurchaseCurrentGun()
    {
        // A rifle already owned is passed over without sound or message, so a second press cannot
        // charge for it again.
        var g = currentGun;
        if (g == null || g.purchased) return;
        wallet ??= Player_Wallet.instance;
        // Read before anything is paid, so the rest of the method goes by the step that was
        // running when the purchase began.
        bool tutorial = FirstPurchaseStep;
        // Anything but Paid means that the wallet is unchanged, so the early return below has
        // nothing to undo.
        var result = Armory_Payment.TryPay(wallet, g.prize, g.prizeType);
        if (result != Armory_Payment.Result.Paid)
        {
            deniedSound?.Play();
            string text = result == Armory_Payment.Result.NotEnoughDiamonds ? "Not Enough Diamonds To Buy this rifle!" : "Not Enough Gold To Buy this rifle!";
            Log.Info(text);
            message?.Show(text);
            return;
        }
        gunPurchase?.Play();
        Store.SetInt(ProfileKeys.BuyGunOnce, 1);
        // Has to come before the tutorial branch: Equip refuses a rifle that is not yet marked as
        // purchased.
        g.PurchaseWeapon();
        theGU?.ShakeCamera(0.3f);
        Log.Info("Gun purchased : " + g.weaponName);
        message?.Show(g.weaponName + " is yours!", UiTheme.Met);
        if (tutorial)
        {
            // The buy blocker goes first, and the next one rises only after 2 s. The rifle is
            // equipped before FirstPurchaseMade is raised, so listeners find it already in use.
            buyBlocker?.SetActive(false);
            Invoke(Enable_Blocker_Image_Next, 2f);
            Equip();
            FirstPurchaseMade?.Invoke();
        }
    }

    /// <summary>Equips the gun in view, if it is owned: it goes into the next missions.</summary>
    public void Equip()
    {
        var g = currentGun;
        if (g == null) return;
        if (!g.purchased)
        {
            deniedSound?.Play();
            Log.Info("You can't equip a rifle you don't own : " + g.weaponName);
            message?.Show("Buy this rifle first!");
            return;
        }
        gunSelect?.Play();
        // Index and gun are set together and before the save, because StoreLastGunUsed writes the
        // index.
        currentlySelectedGunIndex = currentGunIndex;
        currentlySelectedGun = g;
        StoreLastGunUsed();
        // The running game state gets the index as well, if there is one; without it the profile
        // alone carries the choice.
        var state = Info_Prompter.instance;
        if (state != null) state.currentlySelectedWeapon = currentlySelectedGunIndex;
        // Called after the gun, the profile and the game state have been updated, so a listener
        // reads the new rifle from any of them.
        gunEquippedChanged?.Invoke();
        // equipping from the rifles list closes it, as the forward button would
        if (theGU != null && theGU.gunSelection) theGU.GoBackFromWeapons();
    }

    /// <summary>
    /// ReadLastGun takes this value back, clamped to the gun list.
    /// </summary>
    public void StoreLastGunUsed() => Store.SetInt(ProfileKeys.LastGun, currentlySelectedGunIndex);

    private void ClearPurchases()
    {
        foreach (var g in allGuns) g.UnPurchaseGun();
        Log.Info("Cleared Gun purchases!");
    }

    // ---------------------------------------------------------------- requirements

    /// <summary>Shows what the chosen mission asks of the gun in view, red where it falls short.</summary>
    public void ShowLevelUpgradeRequirements()
    {
        var rec = missionRecommendation?.Invoke();
        var m = currentGunUpgrades;
        // With no recommendation, no stat model or a damage of 0 there is nothing to compare. The
        // flags are cleared too, otherwise the part markers would keep showing the demands of an
        // earlier mission.
        if (rec == null || m == null || m.currentDamage == 0)
        {
            requirementsPanel?.SetActive(false);
            damageUpgradeRequired = clipUpgradeRequired = stabilityUpgradeRequired = zoomUpgradeRequired = false;
            return;
        }
        // Meeting a value exactly is enough. Stability is cut to a whole number first, so 79.9
        // counts as 79 and falls short of 80. The panel shows if at least one of the four is
        // short.
        bool any = m.currentDamage < rec.damage || m.currentMagazineSize < rec.magazine || (int)m.currentStability < rec.stability || m.currentZoom < rec.zoom;
        requirementsPanel?.SetActive(any);
        // The first argument is the position in requirementIcons, so these numbers must keep that
        // array's order.
        damageUpgradeRequired = Requirement(0, m.currentDamage, rec.damage);
        clipUpgradeRequired = Requirement(1, m.currentMagazineSize, rec.magazine);
        stabilityUpgradeRequired = Requirement(2, (int)m.currentStability, rec.stability);
        zoomUpgradeRequired = Requirement(3, m.currentZoom, rec.zoom);
    }

    /// <summary>
    /// Paints one icon and returns whether the stat falls short. The answer does not depend on the
    /// icon, so a missing one still gives the right flag.
    /// </summary>
    private bool Requirement(int icon, int have, int want)
    {
        bool short_ = have < want;
        var img = icon < requirementIcons.Length ? requirementIcons[icon] : null;
        if (img != null)
        {
            var colour = short_ ? UiColor.Rgb(0xFF0000) : UiColor.Rgb(0x00FF00);
            img.Color = colour;
            var label = img.SceneObject.ChildCount > 0 ? img.SceneObject.GetChild(0).GetComponent<Label>() : null;
            if (label != null)
            {
                label.Color = colour;
                // Having 40 where 60 is wanted shows a red 60, the goal; having 60 where 40 is
                // wanted shows a green 60, the gun's own value.
                label.Text = (short_ ? want : have).ToString(CultureInfo.InvariantCulture);
            }
        }
        return short_;
    }

    /// <summary>Marks the parts whose upgrade would meet the chosen mission's recommendation.</summary>
    public void CalculateWhichPartToUpgrade()
    {
        var m = currentGunUpgrades;
        if (m == null) return;
        // Cleared first, because the damage and the stability checks can both light the body
        // marker and neither should see last frame's state.
        bodyRequired?.SetActive(false);
        muzzleRequired?.SetActive(false);
        if (damageUpgradeRequired)
        {
            // Damage can come from body or muzzle, and only one is marked: the body until it
            // reaches level 3, then the muzzle. With body 3 and muzzle 1 the muzzle is marked;
            // with both at 3 neither is.
            if (m.currentBodyLevel < 3) bodyRequired?.SetActive(true);
            else if (m.currentMuzzleLevel < 3) muzzleRequired?.SetActive(true);
        }
        magazineRequired?.SetActive(clipUpgradeRequired && m.currentClipLevel < 3);
        if (stabilityUpgradeRequired)
        {
            // The same order for stability, with the grip as second choice once the body is at
            // level 3.
            if (m.currentBodyLevel < 3) bodyRequired?.SetActive(true);
            else if (m.currentGripLevel < 3) gripRequired?.SetActive(true);
            else
            {
                gripRequired?.SetActive(false);
                if (!damageUpgradeRequired) bodyRequired?.SetActive(false);
            }
        }
        else
        {
            gripRequired?.SetActive(false);
            // The body marker is taken away only if damage does not ask for it, as the check above
            // may just have lit it.
            if (!damageUpgradeRequired) bodyRequired?.SetActive(false);
        }
        // Zoom and magazine each hang on a single part, so one condition settles it: the stat is
        // short and the part is below level 3.
        scopeRequired?.SetActive(zoomUpgradeRequired && m.currentScopeLevel < 3);
    }

    // ---------------------------------------------------------------- tutorial hooks

    /// <summary>Lifts the rifles button above the tutorial's blocker.</summary>
    public void HideAllUIExcpetRifles()
    {
        // Nothing moves unless both exist; raising the blocker without lifting the button would
        // leave the player nothing to press.
        if (riflesButton == null || tutorialBlocker == null) return;
        // Must be noted before SetParent below replaces it.
        _riflesButtonParent = riflesButton.SceneObject.Parent;
        tutorialBlocker.SetActive(true);
        Log.Info("Activating blocker excpet rifles~");
        riflesButton.SceneObject.SetParent(tutorialBlocker, true);
    }

    /// <summary>Gives the rifles button back its place.</summary>
    public void ResetRiflesUI()
    {
        tutorialBlocker?.SetActive(false);
        // The button has to leave the blocker, because as its child it would be hidden along with
        // it.
        if (riflesButton != null && _riflesButtonParent != null) riflesButton.SceneObject.SetParent(_riflesButtonParent, true);
    }

    /// <summary>Raises the buy blocker with the buy button above it.</summary>
    public void HideAllUIExcpetBuy() => RaiseAbove(buyBlocker, buyPanel);

    /// <summary>Raises the next blocker with the back button above it.</summary>
    public void Enable_Blocker_Image_Next() => RaiseAbove(nextBlocker, backButton);

    private void RaiseAbove(SceneObject? blocker, SceneObject? control)
    {
        if (blocker == null) return;
        blocker.SetActive(true);
        // A control that is already lifted keeps its first entry. Recording it again would store
        // the blocker as its parent, and it could not find its way back.
        if (control == null || _lifted.ContainsKey(control)) return;
        _lifted[control] = control.Parent;
        control.SetParent(blocker, true);
    }

    /// <summary>The tutorial's purchase step is over: every blocker goes and the lifted controls return.</summary>
    public void ReleaseTutorialBlockers()
    {
        // The purchase schedules the next blocker 2 s ahead. If the step ends before that, the
        // pending call would raise it again after everything has been released.
        CancelInvoke(Enable_Blocker_Image_Next);
        ResetRiflesUI();
        // The controls go back before their blockers are switched off, since a child left there
        // would vanish with its blocker.
        foreach (var (control, parent) in _lifted) if (parent != null) control.SetParent(parent, true);
        // Emptied so that RaiseAbove can lift the same controls again and note their parents
        // afresh.
        _lifted.Clear();
        buyBlocker?.SetActive(false);
        nextBlocker?.SetActive(false);
    }
}
