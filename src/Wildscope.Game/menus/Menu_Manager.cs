using System.Globalization;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Menus;

/// <summary>
/// The main menu's controller. This part holds what the level-up screen and the economy's buttons
/// use: the tap sounds, the level-up sound and the level number on the level-up screen; the screen
/// navigation lives beside it.
/// </summary>
public partial class Menu_Manager : Component
{
    public SoundSource? forwardTap;
    public SoundSource? backTap;
    public SoundSource? levelUpSound;
    /// <summary>The level number on the level-up screen.</summary>
    public Label? levelUpText;

    /// <summary>A level-up was reached: the screen shows the new level and the fanfare plays.</summary>
    public void LevelUpUI(int level)
    {
        if (levelUpText != null) levelUpText.Text = level.ToString(CultureInfo.InvariantCulture);
        levelUpSound?.Play();
    }

    public void PlayForwardTap() => forwardTap?.Play();
    public void PlayBackTap() => backTap?.Play();
}
