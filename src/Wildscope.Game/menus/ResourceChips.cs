using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Menus;

/// <summary>The resource bar's chips are buttons: energy opens the energy display, gold and diamonds the armory where they are spent.</summary>
public static class ResourceChips
{
    public static void Connect(Runtime rt, Menu_Manager menu)
    {
        Chip(rt, "Energy_Counter", "Energy_Chip_Button", () => menu.ShowEnergyPanel(true));
        Chip(rt, "Gold_Counter", "Gold_Chip_Button", menu.OpenWeaponScreenFromMenu);
        Chip(rt, "Diamonds_Counter", "Diamonds_Chip_Button", menu.OpenWeaponScreenFromMenu);
    }

    private static void Chip(Runtime rt, string chip, string name, Action click)
    {
        var o = rt.FindIncludingInactive(chip);
        if (o == null) return;
        var b = Ui.Button(o.GetComponent<RectTransform>()!, name, "", click, Anchor.Stretch, default, default, ButtonStyle.Ghost);
        b.CornerRadius = o.GetComponent<Panel>()?.CornerRadius ?? UiTheme.ButtonRadius;
        b.PressScale = 0.97f;
    }
}
