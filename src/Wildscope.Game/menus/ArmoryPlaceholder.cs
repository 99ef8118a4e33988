/*
 * Shows one of two simple panels for an armory mode and remembers what was asked of it, without
 * changing a gun. Build is the way in: it makes both roots on one canvas, hidden, and hands them
 * to the private constructor. Open then switches between the roots and Close hides both. The
 * buttons run only the caller's back and next actions, so IsOpen changes only through Open and
 * Close.
 */
using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Menus;

/// <summary>
/// Stands in for the armory's weapons and maintenance screens until they are built into the menu:
/// a "WeaponsScreen" and a "MaintenanceScreen" root, hidden by default, that say which mode is open
/// and go back. The gun in view is the equipped gun of the armory's stat models.
/// </summary>
public sealed class ArmoryPlaceholder : IArmoryScreens
{
    public const string WeaponsScreenName = "WeaponsScreen", MaintenanceScreenName = "MaintenanceScreen";

    private readonly SceneObject _weapons, _maintenance;
    private readonly Label _mode;
    private readonly SceneObject? _guns;

    public ArmoryMode Mode { get; private set; }
    public bool IsOpen { get; private set; }
    /// <summary>
    /// Last damage passed to JumpToGunAbove, or -1 before the first call; the gun in view does not
    /// move.
    /// </summary>
    public int JumpedToDamage { get; private set; } = -1;

    private ArmoryPlaceholder(SceneObject weapons, SceneObject maintenance, Label mode, SceneObject? guns)
    {
        _weapons = weapons; _maintenance = maintenance; _mode = mode; _guns = guns;
    }

    public Upgradation_Current? GunInView
    {
        get
        {
            // Without this return, an empty list would give Clamp a maximum of -1, below its
            // minimum of 0, and it would throw.
            if (_guns == null || _guns.Children.Count == 0) return null;
            // With three guns, a selection of 5 gives index 2 and -1 gives 0; having no
            // Info_Prompter also gives 0.
            int i = Math.Clamp(Info_Prompter.instance?.currentlySelectedWeapon ?? 0, 0, _guns.Children.Count - 1);
            return _guns.Children[i].GetComponent<Upgradation_Current>();
        }
    }

    public void Open(ArmoryMode mode)
    {
        Mode = mode;
        IsOpen = true;
        _weapons.SetActive(mode != ArmoryMode.Maintenance);
        _maintenance.SetActive(mode == ArmoryMode.Maintenance);
        _mode.Text = mode.ToString().ToUpperInvariant();
    }

    public void Close()
    {
        // Mode keeps its last value, so CloseSubMode must test IsOpen too: after closing from
        // Upgrade, Mode is still Upgrade.
        IsOpen = false;
        _weapons.SetActive(false);
        _maintenance.SetActive(false);
    }

    public bool CloseSubMode()
    {
        // Skins and Maintenance return false and stay open; Rifles and Upgrade fall back to the
        // overview on the same weapons root.
        if (!IsOpen || Mode is not (ArmoryMode.Rifles or ArmoryMode.Upgrade)) return false;
        Open(ArmoryMode.Overview);
        return true;
    }

    public void JumpToGunAbove(int damage) => JumpedToDamage = damage;

    public static ArmoryPlaceholder Build(Runtime rt, SceneObject? guns, Action back, Action next)
    {
        var canvas = Ui.Canvas(rt, "Armory_Canvas", sortOrder: 12);
        SceneObject Screen(string name, string title, out Label mode)
        {
            var root = Ui.Fill(canvas, name).SceneObject;
            var panel = Ui.Panel(root, name + "_Panel", Anchor.Center, new Vector2(1100, 560), new Vector2(0, 60));
            Ui.Icon(panel, name + "_Icon", IconKind.Wrench, 96, Anchor.Top, new Vector2(0, 50), UiTheme.Accent);
            Ui.Label(panel, name + "_Title", title, UiTheme.TitleSize, Anchor.Top, new Vector2(1000, 100), new Vector2(0, 160), UiTheme.Text, bold: true);
            mode = Ui.Label(panel, name + "_Mode", "", UiTheme.BodySize, Anchor.Top, new Vector2(1000, 60), new Vector2(0, 270), UiTheme.TextMuted);
            Ui.IconButton(panel, name + "_Back", IconKind.ArrowLeft, back, Anchor.BottomLeft, new Vector2(260, 100), new Vector2(40, -40), ButtonStyle.Secondary, "BACK");
            Ui.IconButton(panel, name + "_Next", IconKind.Play, next, Anchor.BottomRight, new Vector2(320, 100), new Vector2(-40, -40), ButtonStyle.Primary, "HUNT");
            root.SetActive(false);
            return root;
        }
        var weapons = Screen(WeaponsScreenName, "ARMORY", out var mode);
        var maintenance = Screen(MaintenanceScreenName, "MAINTENANCE", out _);
        return new ArmoryPlaceholder(weapons, maintenance, mode, guns);
    }
}
