namespace Wildscope.Tests.Support;

/// <summary>
/// Tests that hold the game to a time budget run on their own, after the others, so the rest of
/// the suite running in parallel does not eat into their budget.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedCollection
{
    public const string Name = "Timed";
}

/// <summary>The tests that open real windows under Xvfb run one at a time: each starts its own
/// virtual display, and the software renderer is slow enough without company.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
