using Gun_Selection;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using Wildscope.Tests.Game.Economy;

namespace Wildscope.Tests.Game.Armory;

/// <summary>The real main menu with its armory open, and the taps a player makes in it.</summary>
public sealed class ArmoryKit : IDisposable
{
    public HeadlessHost Host { get; }
    public ArmoryScreens Armory { get; }
    public Gun_Change Carousel => Armory.gunChange;
    public Gun_Upgradation Modes => Armory.upgradation;
    public Player_Wallet Wallet => Host.Get<Player_Wallet>();
    public IProfileStore Store => Host.Store;

    public ArmoryKit(IProfileStore? store = null, GameConfiguration? config = null)
        : this(EconomyTestKit.MainMenu(store, config: config))
    {
    }

    /// <summary>The armory of a main menu already loaded (a developer-mode host, say).</summary>
    public ArmoryKit(HeadlessHost host)
    {
        Host = host;
        Armory = Host.Get<ArmoryScreens>();
        // as a player gets there: past the start screen, the main menu's armory button
        if (Host.IsWidgetVisible("Start_Tap_Area")) { Host.TapWidget("Start_Tap_Area"); Host.StepFrames(2); }
        Host.TapWidget("Armory_Button");
        Host.StepFrames(2);
    }

    /// <summary>An object by name, or by a name and a path below it ("Buy_Button/Price").</summary>
    public Wildscope.Engine.Core.SceneObject Obj(string path)
    {
        var parts = path.Split('/', 2);
        var o = Host.Find(parts[0]) ?? throw new InvalidOperationException($"no object '{parts[0]}'");
        return parts.Length == 1 ? o : o.Find(parts[1]) ?? throw new InvalidOperationException($"no object '{path}'");
    }

    public string Read(string path) => Obj(path).GetComponent<Label>()!.Text;

    /// <summary>Shown and drawn (inside its clipping).</summary>
    public bool Visible(string path)
    {
        var o = Obj(path);
        if (!o.ActiveInHierarchy) return false;
        var node = UiSystem.Of(Host.Runtime).BuildFrame().NodeOf(o);
        return node != null && node.Visible;
    }

    /// <summary>Taps the widget's centre as a finger would, then lets two frames pass.</summary>
    public void Tap(string path)
    {
        var o = Obj(path);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is hidden");
        Host.Tap(o.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrames(2);
    }

    /// <summary>Sets the balances through the wallet, as a reward would.</summary>
    public void Balances(int gold, int diamonds)
    {
        Wallet.SetGold(gold);
        Wallet.SetDiamonds(diamonds);
    }

    /// <summary>Steps the carousel to a gun with the arrow buttons.</summary>
    public void StepTo(int gun)
    {
        while (Carousel.currentGunIndex < gun) Tap("Next_Gun");
        while (Carousel.currentGunIndex > gun) Tap("Prev_Gun");
    }

    /// <summary>Collects the level-up reward when its screen has come up (upgrades pay experience).</summary>
    public bool CollectLevelUp()
    {
        if (!Host.Get(EconomySceneParts.LevelUpScreen).ActiveSelf) return false;
        Tap("Collect_Button");
        return true;
    }

    public string Message => Armory.gunChange.message!.lastText;

    public bool Denied => Host.Get("Denied_Sound").GetComponent<Wildscope.Engine.Audio.SoundSource>()!.IsPlaying;

    public Upgradation_Current Model(int gun) => Carousel.allGuns[gun].GetComponent<Upgradation_Current>()!;

    public void Dispose() => Host.Dispose();
}
