namespace Wildscope.Game.Controls;

/// <summary>What the player can do with a key, a mouse button, the wheel or a controller button.</summary>
public enum GameAction
{
    Fire,
    Scope,
    ZoomIn,
    ZoomOut,
    Reload,
    Infrared,
    HoldBreath,
    Pause,
    ControlsHelp,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Confirm,
    Back,
}

/// <summary>Where an action is read: during the hunt, or on the menus and the mission's screens.
/// Two actions of one group may not share a key; across groups they may (Escape pauses the hunt
/// and goes back on a menu).</summary>
public enum ActionGroup { Hunt, Menus }

public static class GameActions
{
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    public static ActionGroup Group(GameAction a) => a <= GameAction.ControlsHelp ? ActionGroup.Hunt : ActionGroup.Menus;

    /// <summary>The action's name on the controls screen.</summary>
    public static string Title(GameAction a) => a switch
    {
        GameAction.Fire => "Fire",
        GameAction.Scope => "Raise / lower the scope",
        GameAction.ZoomIn => "Zoom in",
        GameAction.ZoomOut => "Zoom out",
        GameAction.Reload => "Reload",
        GameAction.Infrared => "Infrared",
        GameAction.HoldBreath => "Hold breath",
        GameAction.Pause => "Pause",
        GameAction.ControlsHelp => "Show / hide the controls list",
        GameAction.MenuUp => "Up",
        GameAction.MenuDown => "Down",
        GameAction.MenuLeft => "Left",
        GameAction.MenuRight => "Right",
        GameAction.Confirm => "Press the chosen button",
        GameAction.Back => "Back",
        _ => a.ToString(),
    };

    /// <summary>Actions that repeat while held (a step every <see cref="PlayerInput.RepeatSeconds"/> after a first pause).</summary>
    public static bool Repeats(GameAction a) => a is GameAction.ZoomIn or GameAction.ZoomOut
        or GameAction.MenuUp or GameAction.MenuDown or GameAction.MenuLeft or GameAction.MenuRight;
}
