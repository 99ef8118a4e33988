namespace Wildscope.Game.Mission;

/// <summary>The cartridges in the gun: spent one a shot, refilled by a reload or a new level.</summary>
public sealed class Magazine
{
    public int Size { get; private set; }
    public int Remaining { get; private set; }
    public bool IsEmpty => Remaining <= 0;

    /// <summary>A gun with this magazine is in hand; it starts full.</summary>
    public void Load(int size)
    {
        Size = Math.Max(0, size);
        Remaining = Size;
    }

    /// <summary>Takes one cartridge; false (and nothing spent) when the magazine is empty.</summary>
    public bool TrySpend()
    {
        if (Remaining <= 0) return false;
        Remaining--;
        return true;
    }

    public void Refill()
    {
        Remaining = Size;
    }
}
