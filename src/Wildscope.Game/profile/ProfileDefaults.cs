using Wildscope.Engine.Storage;

namespace Wildscope.Game.Profile;

/// <summary>
/// The values the game starts a fresh profile with, and the defaults its readers pass for keys
/// that are absent. A key written on the first run is written by the component named beside it,
/// and only when the key is absent (or at 0 where said).
/// </summary>
public static class ProfileDefaults
{
    /// <summary>"Player_Gold" written by the resource manager on its first frame in the main menu.</summary>
    public const int FirstRunGold = 500;
    /// <summary>"ReviveCount" written by the resource manager on the first run.</summary>
    public const int FirstRunRevives = 3;
    /// <summary>"CallAnimalCount" written by the resource manager on the first run.</summary>
    public const int FirstRunAnimalCalls = 3;
    /// <summary>"InfraCount" written by the resource manager on the first run.</summary>
    public const int FirstRunInfrared = 5;
    /// <summary>"Player_Level" written by the level manager when it finds 0.</summary>
    public const int FirstLevel = 1;

    /// <summary>How the mission screens read "ReviveCount" and "CallAnimalCount" when absent.</summary>
    public const int MissionScreensStock = 5;
    /// <summary>How "InfraCount" reads where the infrared button is used or shown.</summary>
    public const int InfraredShown = 5;
    /// <summary>How "InfraCount" reads where only its positivity matters.</summary>
    public const int InfraredPositivity = 0;

    /// <summary>"PF_Sounds" and "PF_Music" when absent: on.</summary>
    public const string FlagOn = "T";
    public const string FlagOff = "F";
    /// <summary>"PF_Controls" when absent: right-handed.</summary>
    public const string ControlsRight = "R";
    public const string ControlsLeft = "L";
    /// <summary>"PF_Settings" of a fresh profile (music on, sounds on, right-handed), written by the
    /// resource manager on the main menu's first frame when absent or empty.</summary>
    public const string Settings = "TTR";

    /// <summary>"PF_Settings" made from the three single keys (each read with its default), so a profile
    /// that already holds them gets the same three letters as every reader of those keys sees; a fresh profile gets "TTR".</summary>
    public static string SettingsFrom(IProfileStore store) =>
        (store.GetString(ProfileKeys.Music, FlagOn) == FlagOn ? FlagOn : FlagOff)
        + (store.GetString(ProfileKeys.Sounds, FlagOn) == FlagOn ? FlagOn : FlagOff)
        + (store.GetString(ProfileKeys.Controls, ControlsRight) == ControlsRight ? ControlsRight : ControlsLeft);

    /// <summary>Energy never rises above this through the refill or a reward.</summary>
    public const int EnergyCap = 10;
}
