/*
 * Checks the sound catalogue as a whole: the list of names, the clip behind each name and the way
 * a library hands clips out. The theories run once per catalogue name and, like the loudness and
 * duration tests, read clips through the shared library, so a clip is synthesised when first asked
 * for and reused after that. The tests on lazy creation and unknown names build libraries of their
 * own, which keeps the shared cache out of them. Lengths are in seconds, frame counts in samples.
 */
using Wildscope.Engine.Audio;
using Wildscope.Game.Content.Audio;
using Xunit;
using static Wildscope.Tests.Content.Audio.AudioTestSupport;

namespace Wildscope.Tests.Content.Audio;

public class SoundCatalogueTests
{
    [Theory]
    [MemberData(nameof(AudioTestSupport.AllNames), MemberType = typeof(AudioTestSupport))]
    public void Every_clip_is_finite_in_range_and_clearly_audible(string name)
    {
        var c = Clip(name);
        Assert.Equal(name, c.Name);
        Assert.Equal(22050, c.SampleRate);
        // At 22050 Hz this asks for more than 441 samples, or 20 ms.
        Assert.True(c.FrameCount > c.SampleRate / 50, $"{name} is too short ({c.FrameCount} samples)");
        var samples = c.ToSamples();
        Assert.True(AudioAnalysis.AllFinite(samples), $"{name} has NaN or infinity");
        double peak = AudioAnalysis.Peak(samples);
        Assert.True(peak <= 1.0, $"{name} peaks at {peak}");
        Assert.True(peak >= 0.2, $"{name} is near silent (peak {peak:0.000})");
        // judged by its loudest 50 ms, so a short click with silence after it still counts as audible
        double body = AudioAnalysis.MaxWindowRms(samples, c.SampleRate, 0.05);
        Assert.True(body >= 0.03, $"{name} is near silent (loudest 50 ms at RMS {body:0.0000})");
        // The whole-clip floor is far lower than the 50 ms one because silence pulls the average
        // down: a 50 ms burst at RMS 0.03 in an otherwise silent second averages 0.03 × √0.05,
        // about 0.0067.
        Assert.True(AudioAnalysis.Rms(samples) >= 0.004, $"{name} is near silent overall");
    }

    [Theory]
    [MemberData(nameof(AudioTestSupport.AllNames), MemberType = typeof(AudioTestSupport))]
    public void One_shot_clips_end_in_silence(string name)
    {
        var c = Clip(name);
        // Loops return early and count as passed: they run on into their own start, so
        // LoopSeamTests checks their seam instead.
        if (c.Loop) return;
        // Integer division gives 110 samples at 22050 Hz. Skipping FrameCount - n leaves just
        // those, which relies on one sample per frame.
        int n = c.SampleRate / 200;  // the last 5 ms
        double tail = c.ToSamples().Skip(c.FrameCount - n).Max(v => Math.Abs(v));
        Assert.True(tail < 0.01, $"{name} ends abruptly (last 5 ms reach {tail:0.000})");
    }

    [Fact]
    public void Names_are_unique_and_cover_what_the_game_asks_for()
    {
        var names = GameSounds.Names;
        Assert.Equal(names.Count, names.Distinct().Count());
        string[] required =
        {
            GameSounds.ShotLightRifle, GameSounds.ShotHuntingRifle, GameSounds.ShotHeavyRifle, GameSounds.ShotSemiAuto,
            GameSounds.ScopeRaise, GameSounds.ScopeLower, GameSounds.ZoomTick, GameSounds.ReloadBolt, GameSounds.ReloadMagazine,
            GameSounds.ImpactFlesh, GameSounds.ImpactMetal, GameSounds.ImpactStone, GameSounds.BulletFlybySlow, GameSounds.BulletFlyby,
            GameSounds.Breathing, GameSounds.Heartbeat, GameSounds.BodyFall, GameSounds.UiForward, GameSounds.UiBack,
            GameSounds.UiDenied, GameSounds.UiPurchase, GameSounds.LevelUp, GameSounds.LevelDone, GameSounds.MissionComplete,
            GameSounds.MissionFailed, GameSounds.CoinTick, GameSounds.MusicMenu, GameSounds.MusicMission, GameSounds.MusicRampage,
        };
        foreach (var r in required) Assert.Contains(r, names);
        Assert.Equal(21, GameSounds.AnimalKinds.Count);
        // A kind needs its call, death and attack sounds in the list. Assert.All also passes on an
        // empty list, so a kind without idle calls is accepted.
        foreach (var kind in GameSounds.AnimalKinds)
        {
            Assert.Contains(GameSounds.AnimalCall(kind), names);
            Assert.Contains(GameSounds.AnimalDeath(kind), names);
            Assert.Contains(GameSounds.AnimalAttack(kind), names);
            Assert.All(GameSounds.AnimalIdleCalls(kind), n => Assert.Contains(n, names));
        }
        foreach (var l in GameSounds.Landscapes) Assert.Contains(GameSounds.Ambience(l), names);
    }

    [Fact]
    public void Name_helpers_map_game_names_and_reject_unknown_ones()
    {
        Assert.Equal("animal_grizzly_bear_call", GameSounds.AnimalCall("GrizzlyBear"));
        Assert.Equal("animal_snow_wolf_death", GameSounds.AnimalDeath("SnowWolf"));
        Assert.Equal("animal_goose_bird_attack", GameSounds.AnimalAttack("GooseBird"));
        Assert.Equal("ambience_mountain_valley", GameSounds.Ambience("MountainValley"));
        // The landscape helper takes a spaced lower-case name as well as the joined form with
        // capitals.
        Assert.Equal("ambience_temperate_forest", GameSounds.Ambience("temperate forest"));
        // The argument counts from 0 but the name from 1, so index 2 gives upgrade_3.
        Assert.Equal("upgrade_1", GameSounds.Upgrade(0));
        Assert.Equal("upgrade_3", GameSounds.Upgrade(2));
        Assert.Throws<ArgumentException>(() => GameSounds.AnimalCall("Unicorn"));
        Assert.Throws<ArgumentException>(() => GameSounds.Ambience("moon"));
        Assert.Throws<KeyNotFoundException>(() => new GameSounds().Get("no_such_sound"));
        Assert.False(new GameSounds().TryGet("no_such_sound", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Clips_are_made_lazily_once_and_then_kept()
    {
        // Needs a new library: the shared one may already hold the zoom tick from another test,
        // and the first assertion would then depend on test order.
        var lib = new GameSounds();
        Assert.False(lib.IsGenerated(GameSounds.ZoomTick));
        var a = lib.Get(GameSounds.ZoomTick);
        Assert.True(lib.IsGenerated(GameSounds.ZoomTick));
        // Assert.Same compares references, so an equal clip made a second time would fail.
        Assert.Same(a, lib.Get(GameSounds.ZoomTick));
        Assert.False(lib.IsGenerated(GameSounds.MusicMenu));   // asking for one clip makes no other
    }

    [Fact]
    public void Loops_are_flagged_and_have_the_intended_lengths()
    {
        foreach (var n in GameSounds.Names)
            Assert.Equal(GameSounds.IsLoop(n), Clip(n).Loop);
        foreach (var l in GameSounds.Landscapes)
        {
            var c = Clip(GameSounds.Ambience(l));
            Assert.True(c.Loop);
            Assert.InRange(c.Length, 10f, 20f);
        }
        Assert.InRange(Clip(GameSounds.MusicMenu).Length, 30f, 40f);
        Assert.InRange(Clip(GameSounds.MusicMission).Length, 30f, 40f);
        Assert.True(Clip(GameSounds.MusicRampage).Loop);
        Assert.True(Clip(GameSounds.Breathing).Loop);
        Assert.True(Clip(GameSounds.Heartbeat).Loop);
        Assert.False(Clip(GameSounds.ShotHuntingRifle).Loop);
    }

    [Fact]
    public void Durations_fit_their_use()
    {
        Assert.InRange(Clip(GameSounds.ReloadBolt).Length, 1.3f, 2.2f);
        Assert.InRange(Clip(GameSounds.BulletFlybySlow).Length, 1.8f, 3.0f);
        Assert.InRange(Clip(GameSounds.BulletFlyby).Length, 0.3f, 1.2f);
        Assert.True(Clip(GameSounds.ZoomTick).Length < 0.2f);
        // the heavy rifle's echo rolls on longer than the light rifle's
        Assert.True(Clip(GameSounds.ShotHeavyRifle).Length > Clip(GameSounds.ShotLightRifle).Length);
    }

    [Fact]
    public void Music_is_quieter_in_the_mission_than_in_the_menu()
    {
        // RMS over the whole clip compares average level rather than peaks, so one loud note can't
        // decide it.
        Assert.True(AudioAnalysis.Rms(Clip(GameSounds.MusicMission).ToSamples()) < AudioAnalysis.Rms(Clip(GameSounds.MusicMenu).ToSamples()));
    }
}
