using Wildscope.Engine.UI;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// What a label of the HUD was last given for which values: its text is made again only when a
/// value changed, or when something else wrote the label meanwhile. The HUD's counters and the
/// countdown change a few times a minute, not sixty times a second.
/// </summary>
internal struct ShownText
{
    private long _a, _b;
    private string? _text;

    /// <summary>True when the label must be given a new text for these values.</summary>
    public readonly bool Stale(Label label, long a, long b = 0) =>
        _text == null || a != _a || b != _b || !ReferenceEquals(label.Text, _text);

    /// <summary>Notes that the label now shows the text for these values.</summary>
    public void Shown(Label label, long a, long b = 0)
    {
        _a = a;
        _b = b;
        _text = label.Text;
    }
}
