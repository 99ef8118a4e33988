using Wildscope.Engine.Configuration;

namespace Wildscope.Game.Config;

/// <summary>config/game.json: settings of the application as a whole.</summary>
public sealed class GameConfig : IValidated
{
    /// <summary>Version text shown on the menus.</summary>
    public string version = "0.1.0";
    /// <summary>Frames per second the window holds at most.</summary>
    public int frameCap = 60;
    /// <summary>Seconds of the frame time the loop accepts at most.</summary>
    public float maximumDeltaTime = 0.333f;
    /// <summary>Physics step length in seconds.</summary>
    public float fixedDeltaTime = 0.02f;
    /// <summary>The scene the game opens with.</summary>
    public string firstScene = "Main_Menu";

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(version), version);
        v.Range(nameof(frameCap), frameCap, 15, 1000);
        v.Range(nameof(maximumDeltaTime), maximumDeltaTime, 0.01, 1);
        v.Range(nameof(fixedDeltaTime), fixedDeltaTime, 0.001, 0.1);
        v.NotEmpty(nameof(firstScene), firstScene);
    }
}
