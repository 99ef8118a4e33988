namespace Wildscope.Rendering;

/// <summary>
/// The frame clock of a cache of things on the card, and the moment after a scene change when
/// what the new scene has not used may go: the new scene draws for a few frames first, so that
/// what it shares with the last one stays.
/// </summary>
internal sealed class SceneSweep
{
    /// <summary>Frames a new scene has to draw what it shares with the one before before the rest goes.</summary>
    public const int SettleFrames = 30;

    private long _changedAt = -1;

    /// <summary>The frames counted so far (what is used is stamped with it).</summary>
    public long Frame { get; private set; }

    /// <summary>A new scene replaced the last one.</summary>
    public void SceneChanged() => _changedAt = Frame;

    /// <summary>Counts a frame; true once, <see cref="SettleFrames"/> frames after a scene change,
    /// with the last frame of the old scene: what was last used then or before may go.</summary>
    public bool Next(out long lastOfOld)
    {
        Frame++;
        lastOfOld = _changedAt;
        if (_changedAt < 0 || Frame - _changedAt < SettleFrames) return false;
        _changedAt = -1;
        return true;
    }
}
