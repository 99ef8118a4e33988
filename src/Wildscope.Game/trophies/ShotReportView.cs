/*
 * Shows shots that were recorded elsewhere. Build makes the panel and its widgets but fills in no
 * shot, so ShowMission or ShowOne has to follow; both set the kills, the shots and the page, and
 * Refresh then rewrites the widgets from those three. The arrows call Step, which moves the page
 * and refreshes again. A panel built without the table leaves the pager, page text and table null
 * and the cells empty, and Refresh copes with that.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Menus;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Trophies;

/// <summary>
/// A shot report on screen: the silhouette with the bullet's line and the zone, the zone in words,
/// distance, zoom and gun, and (on the complete screen) the mission's shots as a table, with arrows
/// that step through the mission's kills.
/// </summary>
public sealed class ShotReportView : Component
{
    /// <summary>
    /// The header counts as a row, so five shots fit.
    /// </summary>
    public const int TableRows = 6;

    public Image? picture;
    public Label? zoneText;
    public Label? factsText;
    public Label? pageText;
    public SceneObject? pager;
    /// <summary>The table's cells, <see cref="Columns"/> a row, the header first.</summary>
    public Label?[] tableCells = Array.Empty<Label?>();
    public SceneObject? table;

    /// <summary>The picture's pixels: drawn again in place for every kill shown, so the view keeps one texture however many it shows.</summary>
    private Wildscope.Engine.Rendering.ImageData? _pixels;
    /// <summary>
    /// The kills that can be paged through; _page indexes this list and not _shots.
    /// </summary>
    private IReadOnlyList<ShotFacts> _kills = Array.Empty<ShotFacts>();
    private IReadOnlyList<ShotFacts> _shots = Array.Empty<ShotFacts>();
    private int _page;

    /// <summary>The kill shown now, or null.</summary>
    public ShotFacts? Shown => _page >= 0 && _page < _kills.Count ? _kills[_page] : null;

    /// <summary>The mission's kills (the last one shown first) and every shot for the table.</summary>
    public void ShowMission(IReadOnlyList<ShotFacts> shots)
    {
        // The caller's list is kept, not copied, while the kills are picked out once here. A kill
        // counted later can be paged to after another call.
        _shots = shots;
        _kills = shots.Where(s => s.Outcome == ShotOutcome.Killed).ToList();
        // Without kills this is -1, for which Shown gives null.
        _page = _kills.Count - 1;
        Refresh();
    }

    /// <summary>One kill only (a trophy): no table, no arrows.</summary>
    public void ShowOne(ShotFacts kill)
    {
        _shots = Array.Empty<ShotFacts>();
        // An empty shot list hides the table and a single kill hides the arrows, both in Refresh.
        _kills = new[] { kill };
        _page = 0;
        Refresh();
    }

    public void Step(int by)
    {
        if (_kills.Count == 0) return;
        // Adding the count before the remainder wraps a step back from the first kill to the last:
        // with three kills, (0 - 1 + 3) % 3 = 2. It holds for steps back of up to the count.
        _page = (_page + by + _kills.Count) % _kills.Count;
        Refresh();
    }

    /// <summary>
    /// Needs picture to be set, which Refresh checks first. The first drawing, or one of another
    /// size, becomes the kept buffer and gets a new sprite; later ones are copied into that buffer.
    /// </summary>
    private void ShowPicture(Wildscope.Engine.Rendering.ImageData drawn)
    {
        if (_pixels == null || _pixels.Width != drawn.Width || _pixels.Height != drawn.Height)
        {
            _pixels = drawn;
            picture!.Sprite = Sprite.FromPixels(drawn, "shot_report");
            return;
        }
        Buffer.BlockCopy(drawn.Rgba, 0, _pixels.Rgba, 0, drawn.Rgba.Length);
        // The sprite stays the same object, so the raised version is what tells that its pixels
        // changed.
        _pixels.Version++;
    }

    private void Refresh()
    {
        // Null when the mission had no kill: the picture is then hidden and the heading says so,
        // but the table still lists the shots.
        var kill = Shown;
        if (picture != null)
        {
            picture.SceneObject.SetActive(kill != null);
            if (kill != null) ShowPicture(ShotReportPicture.Render(kill));
        }
        if (zoneText != null) zoneText.Text = kill == null ? "No kill this time" : ZoneWords(kill.Zone);
        bool feet = Player_UI.DistanceInFeet(Store);
        if (factsText != null) factsText.Text = kill == null ? "" : Facts(kill, feet);
        pager?.SetActive(_kills.Count > 1);
        if (pageText != null) pageText.Text = _kills.Count == 0 ? "" : $"KILL {_page + 1} OF {_kills.Count}";
        table?.SetActive(_shots.Count > 0);
        // the last shots when there are more than the table holds
        int rows = tableCells.Length / Columns.Length;
        // One row goes to the header. With 6 rows and 8 shots, first is 3, so rows 1 to 5 show
        // indices 3 to 7, the shots numbered 4 to 8.
        int first = Math.Max(0, _shots.Count - (rows - 1));
        for (int i = 0; i < rows; i++)
        {
            int s = first + i - 1;
            // Null cells mean a row with no shot to show; its labels are switched off below. For
            // the header s can be -1, so i is tested before s is used.
            string[]? cells = i == 0 ? Columns.Select(c => c.title).ToArray() : s < _shots.Count ? TableRow(_shots[s], feet) : null;
            // The kills are the same objects as in _shots, so identity finds the row. A kill older
            // than the rows shown marks none.
            bool mark = i > 0 && s < _shots.Count && kill != null && ReferenceEquals(_shots[s], kill);
            for (int c = 0; c < Columns.Length; c++)
            {
                var cell = tableCells[i * Columns.Length + c];
                if (cell == null) continue;
                cell.SceneObject.SetActive(cells != null);
                if (cells == null) continue;
                cell.Text = cells[c];
                cell.Color = i == 0 ? UiTheme.TextMuted : mark ? UiTheme.Accent : UiTheme.Text;
            }
        }
    }

    public static string ZoneWords(ShotZone zone) => zone switch
    {
        ShotZone.Head => "HEAD SHOT",
        ShotZone.Heart => "HEART SHOT",
        ShotZone.Lung => "LUNG SHOT",
        ShotZone.Limb => "LIMB SHOT",
        _ => "BODY SHOT",
    };

    public static string Facts(ShotFacts s, bool inFeet)
    {
        var ic = CultureInfo.InvariantCulture;
        // A shot without a gun name leaves out the whole GUN part, caption included.
        string gun = s.Gun.Length > 0 ? "   <color=#9AA7B8>GUN</color> " + s.Gun : "";
        // Invariant culture keeps the point as decimal sign: a zoom of 4 reads x4 and 2.5 reads
        // x2.5.
        return $"<color=#9AA7B8>DISTANCE</color> {Player_UI.DistanceText(s.Distance, inFeet)}   <color=#9AA7B8>ZOOM</color> x{s.Zoom.ToString("0.#", ic)}{gun}";
    }

    /// <summary>The table's columns: title and the share of the row's width.</summary>
    public static readonly (string title, float width)[] Columns = { ("#", 0.08f), ("ANIMAL", 0.32f), ("RESULT", 0.18f), ("ZONE", 0.18f), ("DISTANCE", 0.24f) };

    /// <summary>The cells of a shot's row.</summary>
    public static string[] TableRow(ShotFacts s, bool inFeet)
    {
        var ic = CultureInfo.InvariantCulture;
        string animal = s.Kind is { } k ? AnimalPortraits.DisplayName(k) : "-";
        string result = s.Outcome switch { ShotOutcome.Killed => "KILL", ShotOutcome.Wounded => "WOUND", _ => "MISS" };
        // A shot that met no animal has no zone to tell, whatever its Zone field holds.
        string zone = s.Kind == null ? "-" : s.Zone.ToString().ToUpperInvariant();
        // A distance of zero or less is shown as a dash.
        string far = s.Distance > 0 ? Player_UI.DistanceText(s.Distance, inFeet) : "-";
        return new[] { s.Number.ToString(ic), animal, result, zone, far };
    }

    /// <summary>Builds a report panel: <paramref name="withTable"/> adds the table and the arrows.</summary>
    public static ShotReportView Build(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position, bool withTable)
    {
        var panel = Ui.Panel(parent, name, anchor, size, position, UiTheme.Panel);
        Panel_Appear.On(panel);
        panel.Gloss = 0.05f;
        panel.BorderColor = UiTheme.PanelBorder;
        panel.BorderWidth = 2f;
        panel.RaycastTarget = false;
        Ui.Label(panel, name + "_Caption", "SHOT REPORT", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 40), new Vector2(32, 24), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        var v = panel.SceneObject.AddComponent<ShotReportView>();
        var inset = Ui.Panel(panel, name + "_Picture_Frame", Anchor.Top, new Vector2(size.X - 48, 330), new Vector2(0, 72), UiTheme.PanelInset, shadow: false);
        inset.CornerRadius = 18f;
        inset.RaycastTarget = false;
        // The circle is a placeholder until ShowPicture sets the drawn sprite.
        v.picture = Ui.Image(inset, name + "_Picture", Sprite.Circle, Anchor.Center, new Vector2(size.X - 64, 314));
        v.picture.PreserveAspect = true;
        v.picture.RaycastTarget = false;
        v.zoneText = Ui.Label(panel, name + "_Zone", "", UiTheme.HeadingSize, Anchor.Top, new Vector2(size.X - 48, 64), new Vector2(0, 412), UiTheme.Accent, TextAlignment.Center, bold: true);
        v.factsText = Ui.Label(panel, name + "_Facts", "", UiTheme.CaptionSize, Anchor.Top, new Vector2(size.X - 48, 44), new Vector2(0, 478), UiTheme.Text, TextAlignment.Center);
        if (!withTable) return v;

        var pager = Ui.Object(panel, name + "_Pager", Anchor.TopRight, new Vector2(330, 56), new Vector2(-24, 18)).SceneObject;
        Ui.IconButton(pager, name + "_Prev", IconKind.ChevronLeft, () => v.Step(-1), Anchor.Left, new Vector2(56, 56));
        v.pageText = Ui.Label(pager, name + "_Page", "", UiTheme.CaptionSize - 4, Anchor.Center, new Vector2(200, 50), default, UiTheme.TextMuted, TextAlignment.Center, bold: true);
        Ui.IconButton(pager, name + "_Next", IconKind.ChevronRight, () => v.Step(+1), Anchor.Right, new Vector2(56, 56));
        v.pager = pager;

        // The height is 44 for each row plus 24, so the first row can start 12 below the top edge.
        var table = Ui.Panel(panel, name + "_Table", Anchor.Top, new Vector2(size.X - 48, 44 * (TableRows) + 24), new Vector2(0, 536), UiTheme.PanelInset, shadow: false);
        table.CornerRadius = 18f;
        table.RaycastTarget = false;
        v.table = table.SceneObject;
        // Cells lie row by row, cell c of row i at i × Columns.Length + c; Refresh reads them with
        // the same formula and gets its row count from the array's length.
        v.tableCells = new Label?[TableRows * Columns.Length];
        // The table is size.X - 48 wide; 16 more off each side leaves size.X - 80.
        float rowWidth = size.X - 80;
        for (int i = 0; i < TableRows; i++)
        {
            float x = 16;
            for (int c = 0; c < Columns.Length; c++)
            {
                // The shares add up to 1, so the columns fill the row. At a row width of 800, "#"
                // takes 64 and ANIMAL starts at 16 + 64 = 80.
                float w = rowWidth * Columns[c].width;
                v.tableCells[i * Columns.Length + c] = Ui.Label(table, $"{name}_Cell_{i}_{c}", "", UiTheme.CaptionSize - 6, Anchor.TopLeft, new Vector2(w, 40),
                    new Vector2(x, 12 + i * 44), UiTheme.Text, TextAlignment.Left, bold: i == 0);
                x += w;
            }
        }
        return v;
    }
}
