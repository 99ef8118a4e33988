/*
 * Builds the gallery's tabs and pages and switches between them together with the camera view and
 * the landscape behind. Build creates the canvas and hands its objects to one GalleryPages
 * component, which holds all the page state. Its OnStart opens the requested or default page, and
 * after that tab clicks and the Tab key lead to Show, which turns objects on and off, swaps the
 * scenery and moves the camera. OnUpdate handles the keys of the open page and calls PlayState or
 * UseLandscape directly, because Show does nothing for a page that is already open.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Content.World;
using Wildscope.Game.Scenes;

namespace Wildscope.Gallery;

/// <summary>
/// The gallery's pages and the tabs between them (buttons at the top, or the Tab key):
/// WIDGETS, every widget in its states over the landscape (their events go to the debug log:
/// "Button clicked: NAME", "Slider NAME value=V", "Input NAME text=T"); WORLD, the bench of
/// surfaces and the animal lineup with name tags; ANIMALS, the 21 kinds in one state (Left and
/// Right change it, Z shows the hit zones); LANDSCAPES, each landscape from its main stand
/// (Left and Right change it).
/// </summary>
internal static class GalleryInterface
{
    public static GalleryPages Build(Runtime rt, SceneObject root)
    {
        var widgetsCanvas = GalleryWidgets.Build(rt, root);
        // The name must match the object GalleryWidgets puts under its canvas. This object, not
        // the whole canvas, is what Show turns on and off as the widgets page.
        var widgets = widgetsCanvas.SceneObject.Find("Gallery")!;
        // the backdrop lets the landscape show through, as screens do over a mission
        if (widgets.GetComponent<Panel>() is { } backdrop) backdrop.Color = backdrop.Color.WithAlpha(0.55f);

        var canvas = Ui.Canvas(rt, "GalleryTabs", 10, root);
        var tabs = Ui.Object(canvas, "Tabs", Anchor.TopLeft, new Vector2(880, 72), new Vector2(590, 39));
        var worldPage = Ui.Fill(canvas, "WorldPage");
        rt.SetSceneService(new TagLayer(worldPage.SceneObject));
        var caption = Ui.Panel(worldPage, "Caption", Anchor.BottomLeft, new Vector2(1100, 120), new Vector2(24, -24));
        Ui.Label(caption, "CaptionText",
            "<b>WORLD</b>  <color=#9AA7B8><size=24>particles, skinning, flat and smooth light, glow, heat, water, texture, cloth, line, axes</size></color>",
            30, Anchor.TopLeft, new Vector2(1060, 56), new Vector2(24, 8), align: TextAlignment.Left);
        var effects = Ui.Label(caption, "EffectsText", "", 24, Anchor.TopLeft, new Vector2(1060, 44), new Vector2(24, 66), UiTheme.TextMuted, TextAlignment.Left);

        var animalsPage = Ui.Fill(canvas, "AnimalsPage");
        var animalsCaption = Ui.Panel(animalsPage, "Caption", Anchor.BottomLeft, new Vector2(1500, 120), new Vector2(24, -24));
        var animalsText = Ui.Label(animalsCaption, "CaptionText", "", 30, Anchor.TopLeft, new Vector2(1460, 56), new Vector2(24, 8), align: TextAlignment.Left);
        Ui.Label(animalsCaption, "Legend",
            "<color=#59CCFF>body</color>   <color=#FFD933>head</color>   <color=#FF73BF>lung</color>   <color=#FF1A14>heart</color>   <color=#FFFFFF>aim body in the chest</color>" +
            "   <color=#9AA7B8>Left/Right state   Z hit zones   Tab next page</color>",
            22, Anchor.TopLeft, new Vector2(1460, 44), new Vector2(24, 66), UiTheme.TextMuted, TextAlignment.Left);

        var landPage = Ui.Fill(canvas, "LandscapesPage");
        var landCaption = Ui.Panel(landPage, "Caption", Anchor.BottomLeft, new Vector2(1300, 120), new Vector2(24, -24));
        var landText = Ui.Label(landCaption, "CaptionText", "", 30, Anchor.TopLeft, new Vector2(1260, 56), new Vector2(24, 8), align: TextAlignment.Left);
        var landFigures = Ui.Label(landCaption, "Figures", "", 22, Anchor.TopLeft, new Vector2(1260, 44), new Vector2(24, 66), UiTheme.TextMuted, TextAlignment.Left);

        // Only the interface objects are filled in here. The camera, its views, the bench, the
        // lineup and the grid are left for the caller to set, and Show skips those objects that
        // are null.
        var pages = root.AddComponent<GalleryPages>(p =>
        {
            p.Widgets = widgets; p.WorldPage = worldPage.SceneObject; p.EffectsText = effects;
            p.AnimalsPage = animalsPage.SceneObject; p.AnimalsText = animalsText;
            p.LandscapesPage = landPage.SceneObject; p.LandscapeText = landText; p.LandscapeFigures = landFigures;
        });
        var names = GalleryPages.PageNames;
        for (int i = 0; i < names.Length; i++)
        {
            // Each click handler needs its own copy. The loop variable is shared, so without the
            // copy every tab would ask for page 4, one past the last.
            int page = i;
            // Tabs 208 wide at steps of 224 leave gaps of 16, and four of them end at 3 * 224 +
            // 208 = 880, the width of the tab strip. A further page needs a wider strip.
            var b = Ui.Button(tabs, "Tab" + char.ToUpperInvariant(names[i][0]) + names[i][1..], names[i].ToUpperInvariant(), () => pages.Show(page),
                Anchor.TopLeft, new Vector2(208, 64), new Vector2(224 * i, 0), i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, 26);
            pages.Tabs.Add(b);
        }
        return pages;
    }
}

/// <summary>Shows one page of the gallery and the scenery that goes with it.</summary>
internal sealed class GalleryPages : Component
{
    /// <summary>
    /// These are positions in PageNames, and the tabs are created in the same order, so a page that
    /// is added or moved has to change in both places.
    /// </summary>
    public const int WidgetsPage = 0, WorldPageIndex = 1, AnimalsPageIndex = 2, LandscapesPageIndex = 3;
    /// <summary>
    /// Besides labelling the tabs, these are the names a start request is matched against, with
    /// exact case, and the ones FlagRules accepts for --gallery-page.
    /// </summary>
    public static readonly string[] PageNames = { "widgets", "world", "animals", "landscapes" };

    public SceneObject? Widgets, WorldPage, AnimalsPage, LandscapesPage, Bench, Animals, Grid, Infrared;
    public Label? EffectsText, AnimalsText, LandscapeText, LandscapeFigures;
    public List<Button> Tabs = new();
    public Camera? Camera;
    public (Vector3 position, Quaternion rotation) WidgetsView, WorldView, AnimalsView;
    public List<GridAnimal> GridAnimals = new();
    /// <summary>Where the gallery's landscape goes, and the landscape the other pages stand on.</summary>
    public SceneObject? Root;
    public SceneObject? Scenery;
    public string HomeLandscape = "Forest";
    /// <summary>
    /// No page is open yet; -1 keeps the first Show from returning early as if its page were
    /// already there.
    /// </summary>
    public int Page = -1;
    /// <summary>
    /// Used only when no GalleryStart service is registered.
    /// </summary>
    public int StartPage;
    /// <summary>
    /// Index into GalleryAnimalGrid.States. Like ZonesShown and LandscapeIndex it outlasts a change
    /// of page, so coming back shows the same choice.
    /// </summary>
    public int State;
    public bool ZonesShown;
    public int LandscapeIndex;

    /// <summary>
    /// Name of the landscape that Scenery holds, which lets UseLandscape tell whether a rebuild is
    /// needed.
    /// </summary>
    private string _sceneryOf = "";
    private readonly LandscapeView _view = new();

    public string StateName => GalleryAnimalGrid.States[State];
    public string LandscapeName => Landscapes.Names[LandscapeIndex];

    protected internal override void OnStart()
    {
        // Any Scenery set before the start is taken to be the home landscape, so it is kept and
        // not built a second time.
        _sceneryOf = HomeLandscape;
        if (Runtime.GetService<GalleryStart>() is { } start) Open(start);
        else Show(StartPage);
    }

    /// <summary>Opens the page (and state or landscape) a start request names; an unknown one is logged and the widgets show.</summary>
    public void Open(GalleryStart start)
    {
        // "zones" is no page of its own but the animals page with the hit zones switched on.
        // IndexOf gives -1 for a name it does not find.
        int page = start.Page == "zones" ? AnimalsPageIndex : Array.IndexOf(PageNames, start.Page);
        if (page < 0)
        {
            Log.Warning($"Gallery page '{start.Page}' unknown (pages: {string.Join(", ", PageNames)}, zones)");
            page = WidgetsPage;
        }
        // The detail is looked up in both lists, but only the one that belongs to the page counts:
        // a landscape name on the animals page is logged and leaves State as it was.
        if (start.Detail is { } d)
        {
            int s = Array.FindIndex(GalleryAnimalGrid.States, x => string.Equals(x, d, StringComparison.OrdinalIgnoreCase));
            int l = Landscapes.Names.ToList().FindIndex(x => string.Equals(x, d, StringComparison.OrdinalIgnoreCase));
            if (page == AnimalsPageIndex && s >= 0) State = s;
            else if (page == LandscapesPageIndex && l >= 0) LandscapeIndex = l;
            else Log.Warning($"Gallery page {start.Page}: '{d}' is neither a state nor a landscape");
        }
        // State, landscape and zones have to be set before Show, which reads them while it opens
        // the page.
        ZonesShown = start.Page == "zones";
        Show(page);
    }

    public void Show(int page)
    {
        // Changing State or LandscapeIndex and calling Show again for the open page therefore has
        // no effect; use PlayState or UseLandscape for that.
        if (page == Page) return;
        Page = page;
        bool world = page == WorldPageIndex, animals = page == AnimalsPageIndex, lands = page == LandscapesPageIndex;
        Widgets?.SetActive(page == WidgetsPage);
        WorldPage?.SetActive(world);
        Bench?.SetActive(world);
        Animals?.SetActive(world);
        Infrared?.SetActive(world);
        AnimalsPage?.SetActive(animals);
        Grid?.SetActive(animals);
        LandscapesPage?.SetActive(lands);
        // Leaving the landscapes page brings the home landscape back, while a move between two
        // other pages finds it in place and rebuilds nothing.
        UseLandscape(lands ? LandscapeName : HomeLandscape);
        if (Camera != null)
        {
            // the animals stand on bare ground: no bush or tuft of grass in front of them
            Camera.CullingMask = animals ? ~Camera.MaskOf(MissionWorld.DetailLayer) : -1;
            var (p, r) = page switch { WorldPageIndex => WorldView, AnimalsPageIndex => AnimalsView, LandscapesPageIndex => StandView(), _ => WidgetsView };
            Camera.SceneObject.SetPositionAndRotation(p, r);
        }
        if (animals) PlayState();
        if (lands) DescribeLandscape();
        for (int i = 0; i < Tabs.Count; i++) Restyle(Tabs[i], i == page ? ButtonStyle.Primary : ButtonStyle.Secondary);
        Log.Info($"Gallery page: {PageNames[page].ToUpperInvariant()}");
    }

    /// <summary>Every animal of the grid in the page's state, the hit zones as chosen.</summary>
    public void PlayState()
    {
        int missing = 0;
        foreach (var a in GridAnimals)
        {
            // Play returns the state it really started. A kind without the wanted one falls back
            // to idle and is counted; on the idle state itself the names agree, so nobody is.
            if (a.Play(StateName) != StateName) missing++;
            a.Wires.Show(ZonesShown);
        }
        if (AnimalsText != null)
            AnimalsText.Text = $"<b>ANIMALS</b>  state <color=#FFC93C>{StateName}</color>" +
                               (missing > 0 ? $"  <color=#9AA7B8><size=24>({missing} kinds have no such state and stand idle)</size></color>" : "") +
                               $"  <color=#9AA7B8><size=24>hit zones {(ZonesShown ? "on" : "off")}</size></color>";
        Log.Info($"Gallery animals: {StateName}, hit zones {(ZonesShown ? "on" : "off")}");
    }

    /// <summary>Builds the named landscape in place of the current one (the other pages stand on the home landscape).</summary>
    private void UseLandscape(string name)
    {
        // The name alone is not enough: at the start it is already set although there may be no
        // scenery, and then it must still be built.
        if (name == _sceneryOf && Scenery.Exists()) return;
        // The old landscape goes before the new one is built, so the two do not stand in the same
        // place together.
        if (Scenery.Exists()) Runtime.DestroyImmediate(Scenery!);
        Scenery = GalleryScene.BuildScenery(Runtime, Landscapes.Get(name), Root);
        _sceneryOf = name;
    }

    private (Vector3, Quaternion) StandView()
    {
        var land = Landscapes.Get(LandscapeName);
        var v = land.MainVantage;
        // Tips the view slightly down: a level facing of length 1 drops by 0.12, about 7 degrees.
        // The sum is no longer of length 1, hence the normalising.
        var look = Vector3.Normalize(v.Facing - new Vector3(0f, 0.12f, 0f));
        return (v.Eye, EulerMath.LookRotation(look, Vector3.UnitY));
    }

    private void DescribeLandscape()
    {
        var land = Landscapes.Get(LandscapeName);
        var (eye, rot) = StandView();
        // Works out what is drawn from the stand, looking along +Z turned by its rotation. The
        // figures assume a 16:9 picture whatever the window's shape, and a 50 degree field of view
        // when there is no camera.
        _view.Update(land, eye, Vector3.Transform(Vector3.UnitZ, rot), Camera?.FieldOfView ?? 50f, 16f / 9f);
        if (LandscapeText != null)
            LandscapeText.Text = $"<b>LANDSCAPE</b>  <color=#FFC93C>{LandscapeName}</color>  <color=#9AA7B8><size=24>from the stand \"{land.MainVantage.Name}\"   Left/Right landscape   Tab next page</size></color>";
        if (LandscapeFigures != null)
            LandscapeFigures.Text = $"{land.TotalTriangles:N0} triangles in all, {_view.Triangles:N0} in this view in {_view.DrawCalls} draws; {land.Batches.Sum(b => b.Count):N0} plants and rocks, {land.Objects.Count} buildings and fences";
        Log.Info($"Gallery landscape: {LandscapeName}");
    }

    private static void Restyle(Button? b, ButtonStyle style)
    {
        if (b == null) return;
        Ui.StyleButton(b, style);
        // The text colour depends on the style too, so it is set along with the button's, or a tab
        // would keep the colour of its former state.
        if (b.Label != null) b.Label.Color = Ui.TextColorFor(style);
    }

    protected internal override void OnUpdate()
    {
        // While a text field has the focus, keys such as Z, Tab or the digits belong to the typing
        // and must not switch anything here.
        if (Input.TextFieldFocused) return;
        // Wraps from the last page to the first. Returning here keeps the new page from handling
        // keys in the same frame.
        if (Input.GetKeyDown(Key.Tab)) { Show((Page + 1) % PageNames.Length); return; }
        if (Page == AnimalsPageIndex)
        {
            int step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            // Adding the length keeps the sum from going negative, since % keeps the sign in C#:
            // Left on state 0 of 11 gives (0 - 1 + 11) % 11 = 10, the last one.
            if (step != 0) State = (State + step + GalleryAnimalGrid.States.Length) % GalleryAnimalGrid.States.Length;
            if (Input.GetKeyDown(Key.Z)) ZonesShown = !ZonesShown;
            // One call covers a step and Z pressed in the same frame. Z alone also fades every
            // animal into its state again.
            if (step != 0 || Input.GetKeyDown(Key.Z)) PlayState();
            return;
        }
        if (Page == LandscapesPageIndex)
        {
            int step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            if (step == 0) return;
            LandscapeIndex = (LandscapeIndex + step + Landscapes.Names.Count) % Landscapes.Names.Count;
            UseLandscape(LandscapeName);
            // Each landscape has its own main stand, so the camera has to move along with the
            // scenery.
            if (Camera != null) { var (p, r) = StandView(); Camera.SceneObject.SetPositionAndRotation(p, r); }
            DescribeLandscape();
            return;
        }
        if (Page != WorldPageIndex || Camera == null) return;
        // the screen effects and the anti-aliasing, switched while the world runs
        var c = Camera;
        // Each effect key switches between zero and one fixed strength, so a different strength
        // set elsewhere is not restored by pressing twice.
        if (Input.GetKeyDown(Key.Alpha1)) c.Vignette = c.Vignette > 0 ? 0f : 0.6f;
        if (Input.GetKeyDown(Key.Alpha2)) c.MotionBlur = c.MotionBlur > 0 ? 0f : 0.75f;
        if (Input.GetKeyDown(Key.Alpha3)) c.Noise = c.Noise > 0 ? 0f : 0.6f;
        if (Input.GetKeyDown(Key.Alpha4)) c.OverlayIntensity = c.OverlayIntensity > 0 ? 0f : 0.8f;
        var q = QualitySettings.Of(Runtime);
        // Steps 0, 2, 4 and back to 0; any other value also goes to 0 first.
        if (Input.GetKeyDown(Key.Alpha5)) q.AntiAliasing = q.AntiAliasing == 0 ? 2 : q.AntiAliasing == 2 ? 4 : 0;
        // Rewritten on every update from the current values, so the line also follows changes made
        // outside these keys.
        if (EffectsText != null)
        {
            string On(bool b) => b ? "<color=#FFC93C>on</color>" : "off";
            EffectsText.Text = $"1 vignette {On(c.Vignette > 0)}   2 motion blur {On(c.MotionBlur > 0)}   3 grain {On(c.Noise > 0)}   " +
                               $"4 overlay {On(c.OverlayIntensity > 0)}   5 anti-aliasing <color=#FFC93C>{q.AntiAliasing}</color>   Tab next page";
        }
    }
}
