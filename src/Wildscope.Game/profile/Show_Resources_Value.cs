using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>Puts one of the resource manager's values on the label beside it, between a header and a footer.</summary>
public sealed class Show_Resources_Value : Component
{
    /// <summary>The names a label may show.</summary>
    public static readonly IReadOnlyList<string> ResourceNames = new[] { "Energy", "Diamonds", "Gold", "Cash", "Exp", "Level" };

    public Label? thisT;
    /// <summary>"Energy", "Diamonds", "Gold", "Cash", "Exp" or "Level".</summary>
    public string ResourceName = "Gold";
    public string header = "";
    public string footer = "";
    public Resource_Manager? theRM;
    public Dictionary<string, int> dict = new();
    /// <summary>Values 0 to 9 get a leading "0".</summary>
    public bool showZero;

    protected override void OnStart()
    {
        thisT ??= GetComponent<Label>();
        theRM = Resource_Manager.instance;
    }

    protected override void OnUpdate()
    {
        if (theRM == null || thisT == null) return;
        dict["Energy"] = theRM.energy;
        dict["Diamonds"] = theRM.diamonds;
        dict["Gold"] = theRM.gold;
        dict["Cash"] = theRM.cash;
        dict["Exp"] = theRM.exp;
        dict["Level"] = theRM.level;
        if (!dict.TryGetValue(ResourceName, out int v)) return;
        thisT.Text = Format(v, header, footer, showZero);
    }

    /// <summary>The label's text. The leading "0" is for the digits 0 to 9 only: a negative value
    /// (energy after a retry with none left) reads "-1", not "0-1".</summary>
    public static string Format(int v, string header, string footer, bool showZero)
    {
        string n = v.ToString(CultureInfo.InvariantCulture);
        return showZero && v is >= 0 and <= 9 ? header + "0" + n + footer : header + n + footer;
    }

    protected override void OnCloned() => dict = new Dictionary<string, int>();
}
