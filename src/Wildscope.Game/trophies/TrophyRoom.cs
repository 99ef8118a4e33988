/*
 * Shows the kept trophies as pages of cards, with one of them opened large on demand. Build lays
 * out the hidden screen and fills the component's fields; enabling it loads the book's records
 * into the model. The sort, filter, page, card and close buttons act on the model, whose Changed
 * event runs Show. Show rewrites the texts, requests the pictures and makes a first ShowPictures
 * pass, which OnUpdate repeats until the visible slots have their pictures. Disabling or
 * destroying the room empties the picture cache.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Trophies;

/// <summary>
/// The trophy room of the main menu: a card for every trophy with its picture, the animal, the
/// mission, the distance, the zone and the date; sort, filter and pages; a card opens large with
/// its shot report. It reads the trophy book each time it is shown.
/// </summary>
public sealed class TrophyRoom : Component
{
    public const string ScreenName = "TrophyRoom";
    /// <summary>The picture's place on a card (canvas units): a card's picture is cut to this shape.</summary>
    public static readonly Vector2 CardPictureSize = new(388, 176);

    public readonly TrophyRoomModel model = new();

    /// <summary>
    /// These four arrays run in parallel: index i is the same card slot in each. They stay empty
    /// until Build fills them, so the loops over them do nothing before that.
    /// </summary>
    public Button?[] cards = Array.Empty<Button?>();
    public Image?[] cardPictures = Array.Empty<Image?>();
    public Label?[] cardTitles = Array.Empty<Label?>();
    public Label?[] cardLines = Array.Empty<Label?>();
    public Label? sortText;
    public Label? filterText;
    public Label? pageText;
    public Label? emptyText;
    public SceneObject? large;
    public Image? largePicture;
    public Label? largeTitle;
    public Label? largeLine;
    public ShotReportView? largeReport;

    private TrophyPictures? _pictures;
    private Sprite? _placeholder;
    /// <summary>The pictures of the cards shown, and of the trophy opened large (with its card's as a stand-in).</summary>
    private TrophyPictures.Wanted[] _onPage = Array.Empty<TrophyPictures.Wanted>();
    /// <summary>
    /// Null while no trophy is open. The card entry is kept beside the large one so that
    /// ShowPictures can fall back on it.
    /// </summary>
    private (TrophyPictures.Wanted large, TrophyPictures.Wanted card)? _opened;
    /// <summary>Every picture shown has its own picture: nothing to do until a decode ends or the page changes.</summary>
    private bool _allShown;
    /// <summary>
    /// Enabling happens each time the room is shown; without this flag Show would be attached again
    /// and run several times for one change.
    /// </summary>
    private bool _listening;

    /// <summary>The room's pictures, decoded off the frame loop (made when the room is first shown).</summary>
    public TrophyPictures Pictures => _pictures ??= new TrophyPictures(
        Runtime.GetService<TrophyPictureWork>() ?? TrophyPictureWork.Background,
        release: image => Runtime.GetService<TextureReleases>()?.Release(image),
        warn: message => Log.Warning(message));

    /// <summary>What a card shows while its picture is being read: a plain tile of the card picture's shape.</summary>
    public Sprite Placeholder => _placeholder ??= MakePlaceholder();

    protected override void OnEnable()
    {
        // Attached before Refresh, so that changes the model reports while it is being loaded
        // already reach Show. The model belongs to this room, so the handler can stay attached
        // while the room is hidden.
        if (!_listening) { model.Changed += Show; _listening = true; }
        Refresh();
    }

    protected override void OnUpdate()
    {
        // Tick must run each frame even when everything is shown, because it also collects and
        // starts the decodes of the next page.
        if (Pictures.Tick() > 0) _allShown = false;
        ShowPictures();
    }

    /// <summary>The room closes: its pictures and their textures go.</summary>
    protected override void OnDisable() => LetPicturesGo();

    protected override void OnDestroy() => LetPicturesGo();

    private void LetPicturesGo()
    {
        // Uses the field and not the property, so closing a room that was never shown does not
        // create a picture cache. The images then get the placeholder, as their old sprites'
        // textures have been released. A second call, on destroy after disable, finds the cache
        // already empty.
        _pictures?.Clear();
        _allShown = false;
        foreach (var img in cardPictures) if (img != null) img.Sprite = Placeholder;
        if (largePicture != null) largePicture.Sprite = Placeholder;
    }

    /// <summary>Reads the trophy book again and shows it.</summary>
    public void Refresh()
    {
        // Closes the large view first, so it does not go on showing a trophy that the newly read
        // list may lack.
        model.Close();
        model.SetTrophies(Trophies.Book(Runtime)?.Records ?? Array.Empty<TrophyRecord>());
    }

    public void OpenCard(int card) => model.Open(card);

    private void Show()
    {
        var page = model.PageCards;
        // Read on each Show, so a changed unit setting appears the next time the room redraws.
        bool feet = Player_UI.DistanceInFeet(Store);
        for (int i = 0; i < cards.Length; i++)
        {
            bool has = i < page.Count;
            // Slots past the end of the page are hidden: with three trophies on it, cards 0 to 2
            // stay active and the others go. The skipped slots keep their old texts, which are
            // rewritten before they are seen again.
            cards[i]?.SceneObject.SetActive(has);
            if (!has) continue;
            var t = page[i];
            if (i < cardTitles.Length && cardTitles[i] is { } title) title.Text = AnimalPortraits.DisplayName(t.Kind);
            if (i < cardLines.Length && cardLines[i] is { } line)
                line.Text = $"{MissionName(t)}\n<color=#FFB02E>{ShotReportView.ZoneWords(t.Zone)}</color>  {Player_UI.DistanceText(t.Distance, feet)}\n<color=#9AA7B8>{DateText(t.Date)}</color>";
        }
        if (sortText != null) sortText.Text = "SORT: " + model.Sort switch { TrophySort.Farthest => "FARTHEST", TrophySort.Animal => "ANIMAL", _ => "NEWEST" };
        if (filterText != null) filterText.Text = model.Filter is { } f ? AnimalPortraits.DisplayName(f).ToUpperInvariant() : "ALL ANIMALS";
        // Page counts from zero, so Page 0 of 3 reads "1 / 3".
        if (pageText != null) pageText.Text = $"{model.Page + 1} / {model.PageCount}";
        emptyText?.SceneObject.SetActive(model.Count == 0);

        var opened = model.Opened;
        large?.SetActive(opened != null);
        if (opened != null)
        {
            if (largeTitle != null) largeTitle.Text = AnimalPortraits.DisplayName(opened.Kind).ToUpperInvariant();
            if (largeLine != null) largeLine.Text = $"{MissionName(opened)}   <color=#9AA7B8>{DateText(opened.Date)}</color>";
            largeReport?.ShowOne(opened.Shot);
        }

        // the opened trophy first, then this page's cards, then the next page's
        _onPage = page.Select(t => Want(t, PictureSize.Card)).ToArray();
        // Only the large picture is queued for the opened trophy. Its card picture is merely a
        // fallback, available if it was decoded as part of a page.
        _opened = opened != null ? (Want(opened, PictureSize.Large), Want(opened, PictureSize.Card)) : null;
        var wanted = new List<TrophyPictures.Wanted>();
        if (_opened is { } o) wanted.Add(o.large);
        wanted.AddRange(_onPage);
        // With 8 cards a page and Page 1, this skips 16 and takes the next 8; on the last page it
        // adds nothing.
        wanted.AddRange(model.Listed.Skip((model.Page + 1) * TrophyRoomModel.CardsPerPage).Take(TrophyRoomModel.CardsPerPage).Select(t => Want(t, PictureSize.Card)));
        // Replaces the decodes still waiting, so turning pages quickly does not leave old pages in
        // the queue. Pictures already decoded or being decoded are not requested again.
        Pictures.Request(wanted);
        // Cleared before the pass, which would otherwise return at once and leave the previous
        // page's pictures on the cards.
        _allShown = false;
        ShowPictures();
    }

    /// <summary>Puts the decoded pictures on the cards, a few new ones a frame, the placeholder elsewhere.</summary>
    private void ShowPictures()
    {
        if (_allShown) return;
        int uploads = TrophyPictures.UploadsPerFrame;
        bool all = true;
        Sprite Picture(TrophyPictures.Wanted w, TrophyPictures.Wanted? standIn = null)
        {
            var s = Pictures.Show(w, ref uploads);
            if (s != null) return s;
            all = false;
            return (standIn is { } c ? Pictures.Show(c, ref uploads) : null) ?? Placeholder;
        }
        // the card's picture stands in until the large one is read
        if (_opened is { } o && largePicture != null) largePicture.Sprite = Picture(o.large, o.card);
        for (int i = 0; i < cardPictures.Length; i++)
            if (cardPictures[i] is { } img) img.Sprite = i < _onPage.Length ? Picture(_onPage[i]) : Placeholder;
        _allShown = all;
    }

    /// <summary>
    /// A null path makes the decode fail, and the card then shows the portrait of the trophy's
    /// animal, which is why Kind travels with the request.
    /// </summary>
    private TrophyPictures.Wanted Want(TrophyRecord t, PictureSize size) =>
        new(t.Picture, Trophies.Book(Runtime) is { } book ? book.PicturePath(t) : null, t.Kind, size);

    private static Sprite MakePlaceholder()
    {
        // The height follows the card's shape: 44 * 176 / 388 is 19.96, rounded to 20 pixels.
        var tile = new ImageData(44, (int)MathF.Round(44 * CardPictureSize.Y / CardPictureSize.X)) { Repeat = false };
        tile.Fill(0x22, 0x2D, 0x3B);
        return Sprite.FromPixels(tile, "trophy_placeholder");
    }

    public static string MissionName(TrophyRecord t)
    {
        // Modes other than Rampage and Free read as Career. Mission counts from zero and is shown
        // from one, while a free hunt has no number: Rampage with Mission 4 and the title "Ridge"
        // gives "Rampage #5: Ridge", and a free hunt without a title gives just "Free hunt".
        string mode = t.Mode switch { GameModes.Rampage => "Rampage", GameModes.Free => "Free hunt", _ => "Career" };
        string number = t.Mode == GameModes.Free ? "" : " #" + (t.Mission + 1).ToString(CultureInfo.InvariantCulture);
        return t.MissionTitle.Length > 0 ? $"{mode}{number}: {t.MissionTitle}" : mode + number;
    }

    /// <summary>
    /// The invariant culture keeps English month names and a 24-hour clock whatever the machine's
    /// settings.
    /// </summary>
    public static string DateText(DateTime d) => d.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the screen

    /// <summary>Builds the room, hidden; <paramref name="back"/> leaves it.</summary>
    public static SceneObject Build(UiParent canvas, Action back)
    {
        var s = Ui.Fill(canvas, ScreenName).SceneObject;
        Ui.Label(s, "Trophy_Title", "TROPHY ROOM", UiTheme.TitleSize, Anchor.Top, new Vector2(1200, 100), new Vector2(0, 150), UiTheme.Text, TextAlignment.Center, bold: true);
        // hidden before the room is added: it reads the book and its pictures only when it is first shown
        s.SetActive(false);
        var room = s.AddComponent<TrophyRoom>();
        var m = room.model;

        // This handler and those below only change the model; the captions given here last until
        // the first Show replaces them.
        var sort = Ui.Button(s, "Trophy_Sort", "SORT: NEWEST", () => m.NextSort(), Anchor.TopLeft, new Vector2(360, 80), new Vector2(80, 160), ButtonStyle.Secondary, UiTheme.CaptionSize);
        room.sortText = sort.Label;
        var filter = Ui.Button(s, "Trophy_Filter", "ALL ANIMALS", () => m.NextFilter(), Anchor.TopRight, new Vector2(360, 80), new Vector2(-80, 160), ButtonStyle.Secondary, UiTheme.CaptionSize);
        room.filterText = filter.Label;

        // Sized for four columns and two rows: 3 * 446 + 420 is 1758 units wide and 342 + 322 is
        // 664 high. A larger CardsPerPage would run out of the grid.
        var grid = Ui.Object(s, "Trophy_Cards", Anchor.Center, new Vector2(1760, 664), new Vector2(0, 42));
        int n = TrophyRoomModel.CardsPerPage;
        room.cards = new Button?[n];
        room.cardPictures = new Image?[n];
        room.cardTitles = new Label?[n];
        room.cardLines = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            // Copied because the lambda would otherwise capture the loop variable itself, and each
            // card would open index n.
            int card = i;
            var b = Ui.Button(grid, "Trophy_Card_" + i, "", () => room.OpenCard(card), Anchor.TopLeft, new Vector2(420, 322),
                new Vector2(i % 4 * 446, i / 4 * 342), ButtonStyle.Secondary);
            b.CornerRadius = 22f;
            b.PressScale = 0.98f;
            // Eight units larger than the picture each way, which leaves a four-unit border around
            // it. Frame and picture take no raycasts, so a press on them is left to the card's
            // button.
            var frame = Ui.Panel(b, $"Trophy_Card_{i}_Frame", Anchor.Top, CardPictureSize + new Vector2(8, 8), new Vector2(0, 12), UiTheme.PanelInset, shadow: false);
            frame.CornerRadius = 14f;
            frame.RaycastTarget = false;
            room.cardPictures[i] = Ui.Image(frame, $"Trophy_Card_{i}_Picture", Sprite.Circle, Anchor.Center, CardPictureSize);
            room.cardPictures[i]!.PreserveAspect = true;
            room.cardPictures[i]!.RaycastTarget = false;
            room.cardTitles[i] = Ui.Label(b, $"Trophy_Card_{i}_Kind", "", UiTheme.CaptionSize + 2, Anchor.TopLeft, new Vector2(396, 36), new Vector2(14, 200), UiTheme.Text, TextAlignment.Left, bold: true);
            room.cardLines[i] = Ui.Label(b, $"Trophy_Card_{i}_Facts", "", UiTheme.CaptionSize - 4, Anchor.TopLeft, new Vector2(396, 86), new Vector2(14, 230), UiTheme.Text, TextAlignment.Left);
            room.cards[i] = b;
        }
        room.emptyText = Ui.Label(s, "Trophy_Empty", "No trophies yet. A kill the bullet camera films is kept here, with its picture and its shot report.",
            UiTheme.BodySize, Anchor.Center, new Vector2(1100, 200), new Vector2(0, 20), UiTheme.TextMuted, TextAlignment.Center);
        room.emptyText.Wrap = true;

        Ui.IconButton(s, "Trophy_Prev", IconKind.ChevronLeft, () => m.TurnPage(-1), Anchor.Bottom, new Vector2(110, 100), new Vector2(-200, -30));
        room.pageText = Ui.Label(s, "Trophy_Page", "1 / 1", UiTheme.BodySize, Anchor.Bottom, new Vector2(240, 100), new Vector2(0, -30), UiTheme.Text, TextAlignment.Center, bold: true);
        Ui.IconButton(s, "Trophy_Next", IconKind.ChevronRight, () => m.TurnPage(+1), Anchor.Bottom, new Vector2(110, 100), new Vector2(200, -30));
        Ui.IconButton(s, "Trophy_Back", IconKind.ArrowLeft, back, Anchor.BottomLeft, new Vector2(250, 100), new Vector2(60, -30), ButtonStyle.Secondary, "BACK");

        // one trophy, large, with its shot report
        var (largeScreen, panel) = MissionScreensScene.Dialog(s, "Trophy_Large", new Vector2(1840, 760), 0.8f);
        // Show switches this whole dialog on and off according to the model's opened trophy.
        room.large = largeScreen;
        var pictureFrame = Ui.Panel(panel, "Trophy_Large_Frame", Anchor.TopLeft, new Vector2(1000, 562), new Vector2(30, 104), UiTheme.PanelInset, shadow: false);
        pictureFrame.CornerRadius = 18f;
        pictureFrame.RaycastTarget = false;
        room.largePicture = Ui.Image(pictureFrame, "Trophy_Large_Picture", Sprite.Circle, Anchor.Center, new Vector2(990, 552));
        // Large pictures are not cut to a fixed shape as card pictures are, so the aspect must be
        // preserved here to avoid stretching them.
        room.largePicture.PreserveAspect = true;
        room.largeTitle = Ui.Label(panel, "Trophy_Large_Title", "", UiTheme.HeadingSize, Anchor.TopLeft, new Vector2(1000, 60), new Vector2(36, 24), UiTheme.Text, TextAlignment.Left, bold: true);
        room.largeLine = Ui.Label(panel, "Trophy_Large_Line", "", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(1000, 40), new Vector2(36, 690), UiTheme.Text, TextAlignment.Left);
        room.largeReport = ShotReportView.Build(panel, "Trophy_Report", Anchor.TopRight, new Vector2(760, 540), new Vector2(-30, 104), withTable: false);
        Ui.IconButton(panel, "Trophy_Large_Close", IconKind.Cross, () => m.Close(), Anchor.TopRight, new Vector2(84, 84), new Vector2(-30, 24), ButtonStyle.Ghost);
        largeScreen.SetActive(false);
        return s;
    }
}
