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
