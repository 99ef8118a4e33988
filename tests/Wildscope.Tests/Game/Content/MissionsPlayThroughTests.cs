/*
 * Plays missions to their end through Program.Run and judges them by the JSON summary it prints.
 * Play picks a rifle, writes it into a temporary profile, runs the program on that profile and
 * returns the exit code, the summary and the error text. Completes asserts on that result, and the
 * derived classes only supply a mode and a slice of mission numbers through Cases.
 * FreeHuntEndsTests calls Play directly, because its hunt is judged by time and kills and not by
 * targets left.
 */
using System.Globalization;
using System.Text.Json;
using Wildscope.Engine.Storage;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Wildscope.Tests.Game.Content;

/// <summary>
/// Every Career and Rampage mission is played to its end by the game's own autoplay, headless
/// through the program, with the rifle the mission recommends owned, upgraded and equipped in the
/// profile: the mission completes, for several seeds. Free ends when its clock runs out. The cases are
/// split over several classes so that they run side by side; each case has its own runtime and profile.
/// </summary>
public abstract class MissionsPlayThrough(int mode, ITestOutputHelper output)
{
    public static readonly int[] Seeds = { 1, 2, 3 };

    /// <summary>Runs the program on a profile holding the recommended rifle; the summary line.</summary>
    public static (int code, JsonElement summary, string stderr) Play(int mode, int mission, int seed, params string[] extra)
    {
        // For gives null when no gun's part levels meet the recommendation; the assert then names
        // the mode and mission before any profile is written.
        var gun = RecommendedGun.For(Recommendation.For(GameConfiguration.Shipped, mode, mission));
        Assert.True(gun != null, $"no rifle meets the recommendation of mode {mode} mission {mission}");
        using var dir = new TempDir();
        // The inner using closes the store before the program opens the same profile; the outer
        // one keeps the directory until the method returns.
        using (var store = SqliteProfileStore.Open(dir.File("profile.db"))) gun!.Store(store);
        var o = new StringWriter();
        var e = new StringWriter();
        var args = new[]
        {
            "--headless", "--scene", "SampleScene", "--mode", mode.ToString(CultureInfo.InvariantCulture),
            "--mission", mission.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--autoplay", "--until-end", "--summary", "--profile-dir", dir.Path,
        }.Concat(extra).ToArray();
        int code = Wildscope.Program.Run(args, o, e);
        // The summary is taken from the last non-empty line, so output printed before it does no
        // harm; no output at all fails with the error text.
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length > 0, e.ToString());
        // Clone detaches the element from its document. The rifle and its part levels are appended
        // to the error text, so a failed assert shows what was carried and this text is never
        // empty.
        return (code, JsonDocument.Parse(lines[^1]).RootElement.Clone(), e.ToString() + " with " + gun);
    }

    public static TheoryData<int, int> Cases(int mode, int from, int to)
    {
        var data = new TheoryData<int, int>();
        int count = GameConfiguration.Shipped.Levels[mode].levels.Count;
        // The upper end is inclusive and cut at the last mission: 27 to 34 of 35 missions gives 8
        // missions, and with 3 seeds 24 cases.
        for (int i = from; i <= Math.Min(to, count - 1); i++)
            foreach (int s in Seeds) data.Add(i, s);
        return data;
    }

    protected void Completes(int mission, int seed)
    {
        var (code, s, err) = Play(mode, mission, seed);
        output.WriteLine(s.ToString());
        Assert.True(code == 0, err);
        // Compared inside Assert.True so that a failure names the mission and seed to replay.
        Assert.True(s.GetProperty("outcome").GetString() == "complete", $"mode {mode} mission {mission} seed {seed}: {s} {err}");
        Assert.Equal(0, s.GetProperty("targetsRemaining").GetInt32());
    }
}

public sealed class CareerPlayThrough1(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Career, o)
{
    public static TheoryData<int, int> Data => Cases(GameModes.Career, 0, 8);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class CareerPlayThrough2(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Career, o)
{
    public static TheoryData<int, int> Data => Cases(GameModes.Career, 9, 17);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class CareerPlayThrough3(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Career, o)
{
    public static TheoryData<int, int> Data => Cases(GameModes.Career, 18, 26);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class CareerPlayThrough4(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Career, o)
{
    /// <summary>
    /// The four Career slices cover 0 to 34 without a gap; a mission added after 34 is played only
    /// if this range grows.
    /// </summary>
    public static TheoryData<int, int> Data => Cases(GameModes.Career, 27, 34);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class RampagePlayThrough1(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Rampage, o)
{
    public static TheoryData<int, int> Data => Cases(GameModes.Rampage, 0, 9);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class RampagePlayThrough2(ITestOutputHelper o) : MissionsPlayThrough(GameModes.Rampage, o)
{
    public static TheoryData<int, int> Data => Cases(GameModes.Rampage, 10, 19);
    [Theory, MemberData(nameof(Data))] public void The_autoplay_completes_it_with_the_recommended_rifle(int mission, int seed) => Completes(mission, seed);
}

public sealed class FreeHuntEndsTests
{
    [Fact]
    public void A_Free_hunt_ends_complete_when_its_clock_runs_out()
    {
        var (code, s, err) = MissionsPlayThrough.Play(GameModes.Free, 0, 1);
        Assert.True(code == 0, err);
        Assert.Equal("complete", s.GetProperty("outcome").GetString());
        // the limit is drawn from two to five minutes; the hunt ends there, not before
        Assert.InRange(s.GetProperty("gameTime").GetDouble(), 120, 330);
        // The clock can end the hunt whether or not anything was shot, so a kill is asked for as
        // well.
        Assert.True(s.GetProperty("kills").GetInt32() > 0, s.ToString());
    }
}
