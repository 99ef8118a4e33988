/*
 * Checks the shipped mission data without starting a game: the counts, the spread of animals and
 * landscapes, the places of the scripted levels and the rise in difficulty and pay. The tests only
 * read the shared configuration, so they may run in any order, and a change to the level data can
 * fail them with no code touched.
 */
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Content.World;
using Wildscope.Game.Mission;

namespace Wildscope.Tests.Game.Content;

/// <summary>What the shipped missions add up to: the counts the complete screen relies on, every kind
/// hunted, every landscape played, the scripted levels in their places, a curve that rises.</summary>
public class CatalogueTests
{
    private static readonly LevelsConfig Levels = GameConfiguration.Shipped.Levels;

    [Fact]
    public void Career_has_35_missions_Rampage_20_and_every_kind_is_a_target_somewhere()
    {
        Assert.Equal(35, Levels[GameModes.Career].levels.Count);
        Assert.Equal(20, Levels[GameModes.Rampage].levels.Count);
        Assert.Equal(35, GameConfiguration.Shipped.Career.missions.Count);
        // Targets of all modes are pooled, so a kind hunted only outside the Career still counts.
        var hunted = Levels.Modes.SelectMany(m => m.levels).SelectMany(l => l.targets).Select(t => t.animal).ToHashSet();
        var missing = Enum.GetValues<AnimalTypes>().Where(k => !hunted.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "never a target: " + string.Join(", ", missing));
        foreach (int mode in new[] { GameModes.Career, GameModes.Rampage })
            Assert.Equal(Landscapes.Names.ToHashSet(), Levels[mode].levels.Select(l => l.landscape).ToHashSet());
    }

    [Fact]
    public void The_scripted_levels_sit_at_their_places_in_the_Career()
    {
        // Indices count from 0, and levels without a use are dropped, so an extra scripted level
        // fails the comparison too.
        var uses = Levels[GameModes.Career].levels.Select((l, i) => (l.levelUse, i)).Where(u => u.levelUse != null).ToList();
        Assert.Equal(new (string?, int)[] { ("Tutorial", 0), ("Helicopter", 8), ("Car", 15), ("Bank Fuse", 22), ("Zombie", 29) }, uses);
        var first = Levels[GameModes.Career].levels[0];
        Assert.Equal(AnimalTypes.DeerDoe, Assert.Single(first.targets).animal);
        Assert.Equal(TypeOfShot.BodyShot, first.targets[0].shot);
    }

    [Fact]
    public void The_Career_gets_harder_zoned_shots_after_the_first_missions_and_the_rewards_rise()
    {
        var levels = Levels[GameModes.Career].levels;
        Assert.All(levels.Take(5), l => Assert.All(l.targets, t => Assert.Equal(TypeOfShot.BodyShot, t.shot)));
        Assert.All(levels.Skip(20), l => Assert.Contains(l.targets, t => t.shot != TypeOfShot.BodyShot));
        foreach (var shot in new[] { TypeOfShot.HeadShot, TypeOfShot.LungShot, TypeOfShot.HeartShot })
            Assert.Contains(levels, l => l.targets.Any(t => t.shot == shot));
        var pay = GameConfiguration.Shipped.Career.missions.Select(m => m.completionAmount).ToList();
        // Zipping the list with itself shifted by one pairs each mission with the next; 35
        // missions give 34 pairs.
        Assert.True(pay.Zip(pay.Skip(1)).All(p => p.Second > p.First), "every mission pays more than the one before");
        var rampage = Levels[GameModes.Rampage].levels;
        // Health may stay level between neighbours, but pay must strictly rise.
        Assert.True(rampage.Zip(rampage.Skip(1)).All(p => p.Second.enemyHealth >= p.First.enemyHealth && p.Second.completionAmount > p.First.completionAmount));
    }
}
