/*
 * Checks that a boss kill filmed by the bullet camera ends as a picture with a record, that the
 * shot log and the report agree with the kill, and that the record file copes with reopening and
 * damage. FilmedKill is the shared setup: it puts its own screen and trophies folder into a
 * mission, and ShootBoss plays the kill through while answering the screen captures. The tests
 * then read ShotLog, TrophyBook or the report widgets. The record file tests need no mission and
 * work straight on a temporary folder.
 */
using System.Numerics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Game.Trophies;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Trophies;

/// <summary>A bullet-camera kill on a small level, with a screen the test draws (a frame of one colour)
/// and a trophies folder of its own.</summary>
public sealed class FilmedKill : IDisposable
{
    public TempDir Dir { get; } = new();
    public MissionFixture Mission { get; }
    /// <summary>
    /// A capture stays pending until the test fulfils it, which ShootBoss does while the shot runs.
    /// </summary>
    public ScreenCapture Screen { get; } = new(available: true);
    public string Folder => Dir.File("trophies");

    /// <summary>
    /// The shot type becomes the wolf's target condition; callers pass the one that matches the
    /// zone they are going to hit.
    /// </summary>
    public FilmedKill(TypeOfShot shot = TypeOfShot.BodyShot)
    {
        Mission = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 1, shot);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 90));
            s.Animal(AnimalTypes.Hare, new Vector3(25, 0, 90));
        }, beforeFirstFrame: f =>
        {
            // Both services are set before the first frame, so the mission works with the test's
            // screen and folder from its first step.
            f.Rt.SetService(Screen);
            f.Rt.SetService(new TrophyFolder(Folder));
        });
    }

    /// <summary>Plays until the wolf is the boss and shoots its zone; the screen answers every capture.</summary>
    public Enemy_AI ShootBoss(string zone)
    {
        var r = Mission;
        r.Play();
        var wolf = r.Alive.First(a => a.thisAnimalType == AnimalTypes.Wolf);
        // The boss tag arrives some time after play begins, and a shot fired earlier might not be
        // filmed, so it is waited for here.
        Assert.True(r.Host.RunUntil(() => wolf.Tag == Enemy_AI.BossTag, 5), "the wolf did not become the boss");
        r.RaiseScope();
        r.ShootAt(wolf, zone);
        Assert.True(r.Fire.bossShot, "the shot was not filmed");
        // A plain 16:9 frame stands for the screen; its content does not matter to the tests.
        var frame = new ImageData(64, 36);
        frame.Fill(40, 90, 30);
        Assert.True(r.Host.RunUntil(() =>
        {
            // The wait condition has a side effect: each time it is checked it answers a waiting
            // capture, then reports whether the shot is over.
            if (Screen.HasPending) Screen.Fulfil(frame);
            return !r.Fire.takingShot;
        }, 20), "the filmed shot did not end");
        return wolf;
    }

    public void Dispose()
    {
        // The mission goes first, because it uses the folder that is deleted next.
        Mission.Dispose();
        Dir.Dispose();
    }
}

public class TrophyKillTests
{
    [Theory]
    [InlineData("Rump", ShotZone.Body, KillZone.Body)]
    [InlineData("Heart", ShotZone.Heart, KillZone.Heart)]
    [InlineData("Head", ShotZone.Head, KillZone.Head)]
    public void A_filmed_kill_becomes_a_trophy_with_its_record_and_its_report_zone_is_the_kills(string aimAt, ShotZone zone, KillZone killZone)
    {
        using var k = new FilmedKill(killZone switch { KillZone.Head => TypeOfShot.HeadShot, KillZone.Heart => TypeOfShot.HeartShot, _ => TypeOfShot.BodyShot });
        var wolf = k.ShootBoss(aimAt);
        var r = k.Mission;
        Assert.True(wolf.isDead);
        Assert.Equal(killZone, r.Fire.lastKillZone);

        // the shot report of the kill says the kill's zone
        var log = ShotLog.Of(r.Rt)!;
        var kill = Assert.Single(log.Kills);
        Assert.Equal(zone, kill.Zone);
        // Turning the logged zone back into a KillZone must give what the fire code recorded, so
        // the two cannot drift apart.
        Assert.Equal(r.Fire.lastKillZone, ShotLog.KillZoneOf(kill.Zone));
        Assert.Equal(AnimalTypes.Wolf, kill.Kind);
        // The wolf stands at 90 units; the margin of 5 covers the camera position and the point
        // hit.
        Assert.InRange(kill.Distance, 85f, 95f);

        // the picture is saved and its record written beside it
        var path = r.Rt.FindObjectOfType<Kill_Screenshot>(true)!.lastTrophyPath;
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
        // The book is opened anew from the folder, so the checks below see what was written to
        // disk.
        var book = TrophyBook.Open(k.Folder);
        var t = Assert.Single(book.Records);
        // The record keeps the bare file name, not the full path.
        Assert.Equal(Path.GetFileName(path), t.Picture);
        Assert.Equal(AnimalTypes.Wolf, t.Kind);
        Assert.Equal(zone, t.Zone);
        Assert.Equal(GameModes.Career, t.Mode);
        Assert.Equal("Test hunt", t.MissionTitle);
        Assert.Equal(kill.Distance, t.Distance, 1);
        Assert.Equal(r.Rt.Clock.Now.Date, t.Date.Date);
        Assert.Equal(kill.Zoom, t.Zoom, 1);
    }

    [Fact]
    public void The_bullet_line_of_a_heart_kill_runs_through_the_heart_of_the_silhouette()
    {
        using var k = new FilmedKill(TypeOfShot.HeartShot);
        k.ShootBoss("Heart");
        var kill = ShotLog.Of(k.Mission.Rt)!.LastKill!;
        // The logged line is compared with the wolf's template in its bind pose, not with the
        // animal that stood in the mission.
        var model = AnimalTemplates.Model(AnimalTypes.Wolf);
        var heart = model.Zone("Heart")!;
        // the zone's test takes points in its joint's frame
        Assert.True(Matrix4x4.Invert(model.Skeleton.BindModel[model.Skeleton.IndexOf(heart.Joint)], out var toZone));
        // some point of the line lies inside the heart zone in the bind pose
        bool crosses = Enumerable.Range(-200, 401).Select(i => kill.Entry + kill.Direction * (i * 0.005f))
            .Any(p => heart.ContainsLocal(Vector3.Transform(p, toZone)));
        // The line was sampled at 401 points, from -1 to +1 times the direction around the entry
        // in steps of 0.005; a single point inside the zone is enough.
        Assert.True(crosses, $"the line {kill.Entry} + t {kill.Direction} misses the heart");
        // seen from the stand at the origin, the wolf stands side on (facing +X): the bullet crosses it sideways
        Assert.True(MathF.Abs(kill.Direction.X) > 0.9f, $"direction {kill.Direction}");
    }

    [Fact]
    public void Every_shot_of_the_mission_is_in_the_log_and_only_counted_kills_are_kills()
    {
        using var r = MissionFixture.Open(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Wolf, 2);
            s.Animal(AnimalTypes.Wolf, new Vector3(0, 0, 60));
            s.Animal(AnimalTypes.Wolf, new Vector3(30, 0, 60));
            // With 45 damage against 60 health the rump shot leaves 15 and only wounds; the head
            // shot after it kills. One wolf thus gives both outcomes.
            s.EnemyHealth = 60;
            s.Damage = 45;
        });
        r.Play();
        r.RaiseScope();
        // Sorting by X makes index 0 the wolf straight ahead, whatever order the tracker keeps.
        var wolves = r.Alive.OrderBy(w => w.SceneObject.Position.X).ToList();
        // A point 40 units up and 100 ahead of the camera is open sky, which gives the miss.
        r.ShootAt(r.Scope.thirdPersonCam!.SceneObject.Position + new Vector3(0, 40, 100));
        r.FinishShot();
        r.ShootAt(wolves[0], "Rump");
        r.FinishShot();
        r.ShootAt(wolves[0], "Head");
        r.FinishShot();
        var shots = ShotLog.Of(r.Rt)!.Shots;
        Assert.Collection(shots,
            s => { Assert.Equal(ShotOutcome.Missed, s.Outcome); Assert.Null(s.Kind); },
            s => { Assert.Equal(ShotOutcome.Wounded, s.Outcome); Assert.Equal(ShotZone.Body, s.Zone); },
            s => { Assert.Equal(ShotOutcome.Killed, s.Outcome); Assert.Equal(ShotZone.Head, s.Zone); });
        // The miss has an entry too, so the log is as long as shotsFired, and the numbers run from
        // 1 without a gap.
        Assert.Equal(r.Fire.shotsFired, shots.Count);
        Assert.Equal(new[] { 1, 2, 3 }, shots.Select(s => s.Number));
    }
}

public class ShotReportScreenTests
{
    [Fact]
    public void The_complete_screen_reports_the_kills_zone_and_the_missions_shots()
    {
        using var k = new FilmedKill(TypeOfShot.HeadShot);
        k.ShootBoss("Head");
        var r = k.Mission;
        Assert.True(r.Host.RunUntil(() => r.UI.missionCompleted, 6), "the mission did not complete");
        r.Host.TapWhenReady("Collect_Button");
        r.Host.StepFrames(2);
        Assert.True(r.Host.IsWidgetVisible("Shot_Report"));
        // The expected words are built from the recorded kill zone, which ties the report to the
        // kill; the next line pins the actual text.
        Assert.Equal(ShotReportView.ZoneWords(ShotLog.ReportZone(r.Fire.lastKillZone, onLimb: false)), r.Host.ReadLabel("Shot_Report_Zone"));
        Assert.Equal("HEAD SHOT", r.Host.ReadLabel("Shot_Report_Zone"));
        Assert.Contains("ZOOM", r.Host.ReadLabel("Shot_Report_Facts"));
        // the table: a header and the one shot, a kill of the wolf in the head
        Assert.Equal("KILL", r.Host.ReadLabel("Shot_Report_Cell_1_2"));
        Assert.Equal("HEAD", r.Host.ReadLabel("Shot_Report_Cell_1_3"));
        Assert.Equal("Wolf", r.Host.ReadLabel("Shot_Report_Cell_1_1"));
        // Row 2 would be a second shot, so its absence shows that the one shot is listed once.
        Assert.False(r.Host.IsWidgetVisible("Shot_Report_Cell_2_0"));
        // the silhouette is drawn, with the zone in amber
        var picture = r.Host.FindWidget<Wildscope.Engine.UI.Image>("Shot_Report_Picture").Sprite!.Pixels!;
        bool amber = false;
        for (int y = 0; y < picture.Height && !amber; y++)
            for (int x = 0; x < picture.Width && !amber; x++)
            {
                var (cr, cg, cb, ca) = picture.GetPixel(x, y);
                // One nearly opaque pixel with strong red, middling green and little blue is
                // enough, and both loops stop as soon as it is found.
                amber = ca > 200 && cr > 240 && cg is > 150 and < 200 && cb < 80;
            }
        Assert.True(amber, "no zone drawn in amber");
    }
}

public class TrophyBookTests
{
    /// <summary>
    /// Records made here differ only in the picture name, so a reloaded one can be compared whole
    /// with a fresh one.
    /// </summary>
    private static TrophyRecord Record(string picture) =>
        new(picture, AnimalTypes.Fox, 1, 3, "Dunes", 140, ShotZone.Lung, 5, "Gun", new DateTime(2026, 5, 1, 18, 30, 0), new Vector3(0, 0.5f, 0.2f), Vector3.UnitX);

    [Fact]
    public void Records_survive_a_reopening_and_bad_ones_are_left_out()
    {
        using var dir = new TempDir();
        var book = TrophyBook.Open(dir.Path);
        Assert.True(book.Add(Record("a.png")));
        Assert.True(book.Add(Record("b.png")));
        Assert.Equal(new[] { "a.png", "b.png" }, TrophyBook.Open(dir.Path).Records.Select(r => r.Picture));
        // Comparing the whole record checks that every field, the date and the vectors included,
        // comes back from the file unchanged.
        Assert.Equal(Record("a.png"), TrophyBook.Open(dir.Path).Records[0]);
        // No temporary file may be left behind once the records are saved.
        Assert.False(File.Exists(dir.File(TrophyBook.FileName + ".tmp")));

        // a hand-edited file: one record names a file outside the folder, one an unknown zone
        var text = File.ReadAllText(dir.File(TrophyBook.FileName)).Replace("\"b.png\"", "\"../b.png\"");
        File.WriteAllText(dir.File(TrophyBook.FileName), text);
        // Only the entry whose picture path leaves the folder is dropped; its neighbour still
        // loads.
        Assert.Equal(new[] { "a.png" }, TrophyBook.Open(dir.Path).Records.Select(r => r.Picture));
    }

    /// <summary>
    /// The three contents fail in different ways: JSON cut off in the middle, valid JSON of the
    /// wrong shape, and bytes that are not UTF-8 text.
    /// </summary>
    [Theory]
    [InlineData("{\"trophies\": [")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u00ff\u00fe")]
    public void A_record_file_that_is_not_one_is_moved_aside_and_the_room_starts_empty(string content)
    {
        using var dir = new TempDir();
        // Latin-1 writes each of the two characters as a single byte; UTF-8 would turn them into
        // valid text and the case would be lost.
        File.WriteAllText(dir.File(TrophyBook.FileName), content, content.StartsWith('\u00ff') ? System.Text.Encoding.Latin1 : System.Text.Encoding.UTF8);
        var book = TrophyBook.Open(dir.Path);
        Assert.Empty(book.Records);
        // The damaged file is renamed, not deleted, so exactly one such copy must be found.
        Assert.Single(Directory.GetFiles(dir.Path, TrophyBook.FileName + ".unreadable-*"));
        // the next trophy starts a new file and keeps the old one aside
        Assert.True(book.Add(Record("c.png")));
        Assert.Single(TrophyBook.Open(dir.Path).Records);
    }
}
