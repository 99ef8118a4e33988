using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Menus;

/// <summary>Where the slots of the level carousel are and how big their cards are (canvas units; configuration).</summary>
public sealed class CarouselSlots
{
    public float l3XPos = -1500, l2XPos = -820, l1XPos = -520, mXPos = 0, r1XPos = 520, r2XPos = 820, r3XPos = 1500;
    public float mYPos = -20, l1YPos = 0, l2YPos = 10;
    public Vector2 primarySize = new(540, 640), secondarySize = new(370, 470), tertiarySize = new(250, 330);
    public UiColor selectedSpriteHeadingColor = UiTheme.Accent, unSelectedSpriteHeadingColor = UiTheme.TextMuted;
    public UiColor selectedSpriteDescColor = UiTheme.Text, unSelectedSpriteDescColor = UiTheme.TextFaint;
    public UiColor selectedCardColor = UiTheme.PanelRaised, unSelectedCardColor = UiTheme.Panel;
}

/// <summary>One card of the level carousel: heading, picture and description, and a lock for a mission not yet unlocked.</summary>
public sealed class LevelCard
{
    public RectTransform rect = null!;
    public Panel? panel;
    public Label? heading;
    public Image? picture;
    public Label? description;
    public SceneObject? lockBadge;
    public Button? button;
}

/// <summary>
/// The level screen's carousel: the missions of the selected mode as cards, the focused one large
/// in the middle, two neighbours on each side and the rest parked at the edges. A swipe of more
/// than 100 units (or the arrows, or Left and Right) moves the focus one card; the cards glide to
/// their slots. The focus never passes the mode's last mission, and a card beyond the mode's
/// missions is never shown. Tapping a side card focuses it; tapping the focused card opens it.
/// The menu's left and right moves (arrow keys, d-pad) turn the carousel; confirm opens the card.
/// </summary>
public sealed class Level_Selection_Manager : Component, Controls.IFocusSteering
{
    public bool Steer(int dx)
    {
        MoveFocus(dx);
        return true;
    }

    public bool Confirm()
    {
        OpenCard(currentLevelIndex);
        return true;
    }

    public const float SwipeThreshold = 100f;
    /// <summary>A finger that moved more than this (canvas units) before it lifted dragged; it did not tap.</summary>
    public const float TapSlop = 20f;

    public List<LevelCard> allSprites = new();
    public CarouselSlots slots = new();
    public int currentLevelIndex;
    public int currentlySelectedLevelIndex;
    public int totalLevels;
    public typesOfMissions? currentMissionMod;
    public float initMouseX;
    public float finalMouseX;
    public Mission_Selection_Manager? theMSM;
    public Menu_Manager? theMM;
    /// <summary>The rectangle a swipe must start in.</summary>
    public RectTransform? swipeArea;
    public Label? modeTitle;

    private int _swipeFinger = -1;
    private CardSlot[] _slots = Array.Empty<CardSlot>();

    protected override void OnEnable()
    {
        // each time the screen shows, the focus returns to the newest unlocked mission
        if (theMSM == null || theMSM.ModeCount == 0) return;
        int mode = Math.Clamp(theMSM.currentlySelectedTab, 0, theMSM.ModeCount - 1);
        currentMissionMod = theMSM.allMissionsPossible[mode];
        totalLevels = currentMissionMod.Missions.Count;
        currentLevelIndex = currentlySelectedLevelIndex = CarouselLayout.ClampFocus(theMSM.UnlockedIndex(mode), totalLevels);
        if (modeTitle != null) modeTitle.Text = currentMissionMod.name;
        FillCards(mode);
        Place(absolute: true);
    }

    protected override void OnUpdate()
    {
        Swipe();
        Place(absolute: false);
    }

    private void Swipe()
    {
        var canvas = swipeArea?.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        foreach (var t in Input.Touches)
        {
            if (_swipeFinger < 0 && t.Phase == TouchPhase.Began && (swipeArea == null || swipeArea.ScreenRect.Contains(t.Position)))
            {
                _swipeFinger = t.FingerId;
                initMouseX = finalMouseX = t.Position.X / scale;
            }
            if (t.FingerId != _swipeFinger) continue;
            finalMouseX = t.Position.X / scale;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                float d = finalMouseX - initMouseX;
                if (d > SwipeThreshold) MoveFocus(-1);
                else if (d < -SwipeThreshold) MoveFocus(+1);
                initMouseX = finalMouseX = 0f;
                _swipeFinger = -1;
            }
        }
    }

    /// <summary>How far the cards follow the finger while it drags (canvas units).</summary>
    public float DragOffset => _swipeFinger >= 0 ? Math.Clamp(finalMouseX - initMouseX, -400f, 400f) * 0.5f : 0f;

    /// <summary>One card left (negative) or right; the focus stays on the mode's missions.</summary>
    public void MoveFocus(int by)
    {
        int next = CarouselLayout.ClampFocus(currentLevelIndex + by, totalLevels);
        if (next == currentLevelIndex) return;
        currentLevelIndex = next;
        theMM?.PlayForwardTap();
    }

    /// <summary>A card was tapped: a side card takes the focus, the focused one opens its mission.</summary>
    public void OnCardTapped(int index)
    {
        if (index >= totalLevels) return;
        // a drag that ends on a card is a swipe, not a tap (the tap comes before the swipe is read)
        if (_swipeFinger >= 0 && Math.Abs(finalMouseX - initMouseX) > TapSlop) return;
        if (index != currentLevelIndex)
        {
            currentLevelIndex = index;
            theMM?.PlayForwardTap();
            return;
        }
        OpenCard(index);
    }

    /// <summary>Opens the mission of a card on the mission screen; a locked card says why instead.</summary>
    public void OpenCard(int index)
    {
        if (theMSM == null || index >= totalLevels) return;
        int mode = theMSM.currentlySelectedTab;
        if (!theMSM.IsUnlocked(mode, index))
        {
            theMM?.PlayBackTap();
            theMM?.ShowMessage(theMSM.LockedMessage(mode));
            return;
        }
        theMSM.SelectLevel(index);
        theMM?.ShowMissionsScreen();
    }

    private void FillCards(int mode)
    {
        var missions = currentMissionMod?.Missions ?? new List<allMissions>();
        for (int i = 0; i < allSprites.Count; i++)
        {
            var c = allSprites[i];
            if (i >= missions.Count) continue;
            var m = missions[i];
            bool open = theMSM!.IsUnlocked(mode, i);
            if (c.heading != null) c.heading.Text = $"MISSION {i + 1}";
            if (c.description != null) c.description.Text = open ? $"<b>{m.MissionTitle}</b>\n<size=24>{m.missionDesc}</size>" : $"<b>{m.MissionTitle}</b>\n<size=24>Locked</size>";
            if (c.picture != null)
            {
                c.picture.Sprite = MissionScreens.AnimalPortraits.Get(m.portraitAnimal);
                c.picture.Color = open ? UiColor.White : UiColor.Rgb(0x50586A);
            }
            c.lockBadge?.SetActive(!open);
        }
    }

    /// <summary>Puts every card in its slot: at once, or gliding (frame time × 10).</summary>
    public void Place(bool absolute)
    {
        _slots = CarouselLayout.Assign(currentLevelIndex, totalLevels, allSprites.Count);
        float k = absolute ? 1f : Math.Clamp(Time.UnscaledDeltaTime * 10f, 0f, 1f);
        float drag = absolute ? 0f : DragOffset;
        for (int i = 0; i < allSprites.Count; i++)
        {
            var card = allSprites[i];
            var slot = _slots[i];
            card.rect.SceneObject.SetActive(slot != CardSlot.Hidden);
            if (slot == CardSlot.Hidden) continue;
            var (pos, size, selected) = Target(slot);
            pos.X += drag;
            card.rect.AnchoredPosition += (pos - card.rect.AnchoredPosition) * k;
            card.rect.SizeDelta += (size - card.rect.SizeDelta) * k;
            float s = card.rect.SizeDelta.Y / slots.primarySize.Y;
            ApplyParts(card, s, selected);
        }
    }

    /// <summary>The slot a card is in now.</summary>
    public CardSlot SlotOf(int card) => card >= 0 && card < _slots.Length ? _slots[card] : CardSlot.Hidden;

    private (Vector2 pos, Vector2 size, bool selected) Target(CardSlot slot)
    {
        var c = slots;
        return slot switch
        {
            CardSlot.Primary => (new Vector2(c.mXPos, c.mYPos), c.primarySize, true),
            CardSlot.LeftSecondary => (new Vector2(c.l1XPos, c.l1YPos), c.secondarySize, false),
            CardSlot.RightSecondary => (new Vector2(c.r1XPos, c.l1YPos), c.secondarySize, false),
            CardSlot.LeftTertiary => (new Vector2(c.l2XPos, c.l2YPos), c.tertiarySize, false),
            CardSlot.RightTertiary => (new Vector2(c.r2XPos, c.l2YPos), c.tertiarySize, false),
            CardSlot.LeftParking => (new Vector2(c.l3XPos, c.l2YPos), c.tertiarySize, false),
            _ => (new Vector2(c.r3XPos, c.l2YPos), c.tertiarySize, false),
        };
    }

    /// <summary>The parts of a card follow its size class at once: heading, picture and description scale with the card.</summary>
    private void ApplyParts(LevelCard card, float s, bool selected)
    {
        var c = slots;
        if (card.panel != null)
        {
            card.panel.Color = selected ? c.selectedCardColor : c.unSelectedCardColor;
            card.panel.BorderColor = selected ? UiTheme.Accent : UiTheme.PanelBorder;
            card.panel.BorderWidth = selected ? 4f : 2f;
        }
        if (card.heading != null)
        {
            card.heading.Color = selected ? c.selectedSpriteHeadingColor : c.unSelectedSpriteHeadingColor;
            card.heading.FontSize = 40f * s;
            card.heading.Rect.SizeDelta = new Vector2(c.primarySize.X - 40, 60) * s;
            card.heading.Rect.AnchoredPosition = new Vector2(0, 24 * s);
        }
        if (card.picture != null)
        {
            card.picture.Rect.SizeDelta = new Vector2(320, 320) * s;
            card.picture.Rect.AnchoredPosition = new Vector2(0, 96 * s);
        }
        if (card.description != null)
        {
            card.description.Color = selected ? c.selectedSpriteDescColor : c.unSelectedSpriteDescColor;
            card.description.FontSize = 34f * s;
            card.description.Rect.SizeDelta = new Vector2(c.primarySize.X - 60, 200) * s;
            card.description.Rect.AnchoredPosition = new Vector2(0, 424 * s);
            card.description.Enabled = s > 0.6f;
        }
        if (card.lockBadge != null && RectTransform.Of(card.lockBadge) is { } lr)
        {
            lr.SizeDelta = new Vector2(120, 120) * s;
            lr.AnchoredPosition = new Vector2(0, 196 * s);
        }
    }
}
