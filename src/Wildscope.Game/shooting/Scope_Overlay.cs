using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The sight picture of the scope view: a black surround with a crisp round lens, a thin mil-dot
/// reticle that turns red over an animal and yellow elsewhere, a faint lens vignette and the flash
/// of a shot. It only looks; the shot takes its aim from the scope's own detection, and the distance
/// label under the zoom is the heads-up display's (Player_UI writes it).
/// </summary>
public sealed class Scope_Overlay : Component
{
    public Player_Scoping? thePS;
    public Player_Fire? thePF;
    public List<Image> reticle = new();
    /// <summary>Lens radius in canvas units.</summary>
    public float lensRadius = 470f;

    private int _shotsSeen;
    private float _flash;
    private bool _vignetteOn;

    public static readonly UiColor Surround = UiColor.Rgb(0x020203);

    /// <summary>The surround, the lens rim and the reticle under <paramref name="scopeUI"/>.</summary>
    public static void BuildSightPicture(Scope_Overlay overlay, SceneObject scopeUI)
    {
        const float size = 3400f;
        float r = overlay.lensRadius;
        Ui.Image(scopeUI, "Lens_Surround", Sprite.Ring((size * 0.5f - r) / (size * 0.5f)), Anchor.Center, new Vector2(size, size), Vector2.Zero, Surround)
            .PreserveAspect = false;
        Ui.Image(scopeUI, "Lens_Rim", Sprite.Ring(0.035f), Anchor.Center, new Vector2(2 * r + 10, 2 * r + 10), Vector2.Zero, UiColor.Rgb(0x151A20));
        var col = Player_Scoping.Elsewhere;
        void Bar(string name, Vector2 sz, Vector2 at) => overlay.reticle.Add(Ui.Image(scopeUI, name, Sprite.Solid, Anchor.Center, sz, at, col));
        // thin cross hairs with heavier posts towards the rim
        Bar("Reticle_H", new Vector2(2 * r * 0.62f, 2f), Vector2.Zero);
        Bar("Reticle_V", new Vector2(2f, 2 * r * 0.62f), Vector2.Zero);
        float inner = r * 0.31f;
        float postLen = r - inner;
        Bar("Post_Left", new Vector2(postLen, 8f), new Vector2(-(inner + postLen * 0.5f), 0));
        Bar("Post_Right", new Vector2(postLen, 8f), new Vector2(inner + postLen * 0.5f, 0));
        Bar("Post_Bottom", new Vector2(8f, postLen), new Vector2(0, inner + postLen * 0.5f));
        Bar("Post_Top", new Vector2(4f, postLen), new Vector2(0, -(inner + postLen * 0.5f)));
        // mil dots along both hairs
        for (int i = 1; i <= 4; i++)
        {
            float d = i * inner / 4.6f;
            foreach (var at in new[] { new Vector2(d, 0), new Vector2(-d, 0), new Vector2(0, d), new Vector2(0, -d) })
                overlay.reticle.Add(Ui.Image(scopeUI, "Mil_Dot", Sprite.Circle, Anchor.Center, new Vector2(7, 7), at, col));
        }
        overlay.reticle.Add(Ui.Image(scopeUI, "Centre_Dot", Sprite.Circle, Anchor.Center, new Vector2(5, 5), Vector2.Zero, col));
    }

    protected override void OnUpdate()
    {
        var ps = thePS;
        var cam = ps?.thirdPersonCam;
        if (ps == null || cam == null) return;

        // the lens vignette belongs to the scope view
        bool scoped = ps.scoping && SceneObject.ActiveInHierarchy;
        if (scoped != _vignetteOn)
        {
            _vignetteOn = scoped;
            cam.Vignette = scoped ? 0.35f : 0f;
        }
        // the surround hides all but the lens: the camera draws only the square around it (the
        // same picture in the lens, a narrower view to cull and fewer pixels to fill)
        var ui = UiSystem.Of(Runtime);
        cam.ViewportRect = scoped ? LensSquare(ui.ScreenWidth, ui.ScreenHeight) : ViewRect.Full;

        // the reticle's colour: what lies under the crosshair now
        var c = ps.UnderCrosshair().IsAnimal ? Player_Scoping.OverAnimal : Player_Scoping.Elsewhere;
        foreach (var img in reticle) img.Color = c;

        // a shot lights the lens for a moment
        int shots = thePF?.shotsFired ?? 0;
        if (shots != _shotsSeen)
        {
            _shotsSeen = shots;
            _flash = 1f;
            cam.OverlayColor = new Vector3(1f, 0.8f, 0.5f);
        }
        if (_flash > 0f)
        {
            cam.OverlayIntensity = 0.45f * _flash;
            _flash = MathF.Max(0f, _flash - Time.UnscaledDeltaTime * 6f);
            if (_flash == 0f) cam.OverlayIntensity = 0f;
        }
    }

    /// <summary>The screen's full-height square in the middle (normalised), which holds the lens
    /// on a screen wider than high; the whole screen otherwise.</summary>
    public static ViewRect LensSquare(int screenWidth, int screenHeight)
    {
        float w = screenHeight / (float)Math.Max(1, screenWidth);
        return w >= 1f ? ViewRect.Full : new ViewRect((1f - w) * 0.5f, 0f, w, 1f);
    }

    protected override void OnDisable()
    {
        var cam = thePS?.thirdPersonCam;
        if (cam == null) return;
        cam.ViewportRect = ViewRect.Full;
        cam.Vignette = 0f;
        cam.OverlayIntensity = 0f;
        _vignetteOn = false;
        _flash = 0f;
    }
}

/// <summary>The cartridges left in the magazine as a row of bullets, and the reload as it runs.</summary>
public sealed class Cartridge_Display : Component
{
    public Wildscope.Game.MissionScreens.Player_UI? thePUI;
    public Player_Fire? thePF;
    public List<Image> rounds = new();
    public Label? countText;

    public static Cartridge_Display Build(UiParent parent)
    {
        var panel = Ui.Panel(parent, "Cartridges", Anchor.TopRight, new Vector2(330, 70), new Vector2(-240, 36), UiColor.Black.WithAlpha(0.35f), shadow: false);
        panel.RaycastTarget = false;
        var d = panel.SceneObject.AddComponent<Cartridge_Display>();
        for (int i = 0; i < 15; i++)
        {
            var img = Ui.Icon(panel, "Round_" + i, IconKind.Bullet, 30f, Anchor.Left, new Vector2(12 + i * 15, 0), UiColor.Rgb(0xE8C060));
            img.SceneObject.SetActive(false);
            d.rounds.Add(img);
        }
        d.countText = Ui.Label(panel, "Count", "", 28f, Anchor.Right, new Vector2(90, 60), new Vector2(-10, 0), UiTheme.Text, TextAlignment.Right, bold: true);
        return d;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var ui = thePUI;
        if (ui == null) return;
        int size = thePF?.currentGun?.gunStats.magazineSize ?? 0;
        int left = Math.Clamp(ui.bulletsRemaining, 0, rounds.Count);
        int shown = Math.Clamp(size, 0, rounds.Count);
        for (int i = 0; i < rounds.Count; i++)
        {
            var img = rounds[i];
            bool slot = i < shown;
            if (img.SceneObject.ActiveSelf != slot) img.SceneObject.SetActive(slot);
            if (slot) img.Color = i < left ? UiColor.Rgb(0xE8C060) : UiColor.White.WithAlpha(0.18f);
        }
        if (countText != null && _countShown.Stale(countText, ui.bulletsRemaining, size))
        {
            countText.Text = ui.bulletsRemaining.ToString(CultureInfo.InvariantCulture) + "/" + size.ToString(CultureInfo.InvariantCulture);
            _countShown.Shown(countText, ui.bulletsRemaining, size);
        }
    }
    private MissionScreens.ShownText _countShown;
}
