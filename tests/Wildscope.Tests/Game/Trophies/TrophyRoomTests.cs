/*
 * Checks the trophy room through a headless menu, and the trophies' way through profile export and
 * import. A trophy reaches the room only through its folder: a filmed kill, a trophy book or an
 * import writes it there, and Room then opens a menu on that folder and walks to the cards.
 * Pictures are decoded on other threads, so WaitForPictures has to run before a card's pixels are
 * read. Each test works in temporary folders of its own, and the refused imports need no menu at
 * all.
 */
using System.Text;
using System.Text.Json.Nodes;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Game.Trophies;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Game.Menus;
using Wildscope.Tests.Reliability;

namespace Wildscope.Tests.Game.Trophies;

public class TrophyRoomTests
{
    /// <summary>A fresh menu (as after a restart) over the trophies of <paramref name="folder"/>, walked to the room from the main menu.</summary>
    internal static HeadlessHost Room(string folder, Action<HeadlessHost>? before = null)
    {
        // The trophy folder is registered first and the caller's hook runs after it, so a test can
        // add settings, such as the distance unit, before the menu opens.
        var host = MenuKit.Open(before: h =>
        {
            h.Runtime.SetService(new TrophyFolder(folder));
            before?.Invoke(h);
        });
        // The tap is made only if the menu opened on the start screen; otherwise the trophies
        // button can be reached directly.
        if (host.Screen() == MenuScreen.Start3DScreen) host.Press("Start_Tap_Area");
        host.TapWhenReady("Trophies_Button");
        host.StepFrames(2);
        Assert.Equal(MenuScreen.TrophyRoom, host.Screen());
        return host;
    }

    /// <summary>Lets the room's decodes end on their own threads, then the frames put the pictures up, a few a frame.</summary>
    internal static void WaitForPictures(HeadlessHost host)
    {
        var pictures = host.Get<TrophyRoom>().Pictures;
        // The limit is wall-clock time because the decodes run on real threads, which stepping
        // frames does not hurry; the short sleep gives them time between frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (pictures.Busy && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            host.StepFrames(1);
        }
        Assert.False(pictures.Busy, "the trophy pictures were not decoded within 20 s");
        // The division rounds down, so the 2 extra frames cover a last, partly filled batch and
        // leave one to spare. With 8 cards at 3 a frame, for instance, it steps 4 frames where 3
        // are needed.
        host.StepFrames(TrophyRoomModel.CardsPerPage / TrophyPictures.UploadsPerFrame + 2);
    }

    /// <summary>
    /// Expects a room with exactly one trophy, the wolf of the test hunt, and ends on the main
    /// menu, so the caller cannot go on reading cards afterwards.
    /// </summary>
    private static void AssertListsTheWolf(HeadlessHost host, ShotZone zone)
    {
        Assert.True(host.IsWidgetVisible("Trophy_Card_0"));
        Assert.False(host.IsWidgetVisible("Trophy_Card_1"));
        Assert.False(host.IsWidgetVisible("Trophy_Empty"));
        Assert.Equal("Wolf", host.ReadLabel("Trophy_Card_0_Kind"));
        var facts = host.ReadLabel("Trophy_Card_0_Facts");
        Assert.Contains("Career #1: Test hunt", facts);
        Assert.Contains(ShotReportView.ZoneWords(zone), facts);
        // the card shows the kill's picture, not the animal's portrait
        WaitForPictures(host);
        var picture = host.FindWidget<Image>("Trophy_Card_0_Picture");
        Assert.Equal(64, picture.Sprite!.Pixels!.Width);

        // opened large, with the shot report of the kill
        host.TapWhenReady("Trophy_Card_0");
        host.StepFrames(2);
        Assert.True(host.IsWidgetVisible("Trophy_Large"));
        Assert.Equal(ShotReportView.ZoneWords(zone), host.ReadLabel("Trophy_Report_Zone"));
        // The first escape closes only the large view and leaves the room open; it takes a second
        // one to reach the main menu.
        host.Escape();
        Assert.False(host.IsWidgetVisible("Trophy_Large"));
        Assert.Equal(MenuScreen.TrophyRoom, host.Screen());
        host.Escape();
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
    }

    [Fact]
    public void The_room_lists_a_filmed_kill_after_a_restart_and_after_an_export_import_round_trip()
    {
        using var k = new FilmedKill(TypeOfShot.HeartShot);
        k.ShootBoss("Heart");
        using (var host = Room(k.Folder)) AssertListsTheWolf(host, ShotZone.Heart);

        // exported with its picture, imported into another profile folder
        var export = k.Dir.File("export.json");
        var run = GameProcess.InProcess("--export-profile", export, "--profile-dir", k.Dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var section = JsonNode.Parse(File.ReadAllText(export))!["trophies"]!.AsArray();
        // Single fails on none or several, and hands back the one trophy for the checks that
        // follow.
        var exported = Assert.Single(section)!;
        Assert.Equal("Wolf", (string?)exported["kind"]);
        var picture = (string)exported["picture"]!;
        // The export names the picture file in one member and carries its bytes as base64 in
        // another; they must equal the file on disk byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.Combine(k.Folder, picture)), Convert.FromBase64String((string)exported["png"]!));

        using var other = new TempDir();
        var import = GameProcess.InProcess("--import-profile", export, "--profile-dir", other.Path);
        Assert.True(import.ExitCode == 0, import.ToString());
        // The import puts pictures in the "trophies" folder below the profile folder and keeps
        // their file names, so the same name finds the copy.
        var folder = Path.Combine(other.Path, "trophies");
        Assert.Equal(File.ReadAllBytes(Path.Combine(k.Folder, picture)), File.ReadAllBytes(Path.Combine(folder, picture)));
        using (var host = Room(folder)) AssertListsTheWolf(host, ShotZone.Heart);
    }

    [Fact]
    public void An_empty_room_says_how_trophies_come_and_sort_and_filter_order_the_cards()
    {
        using var dir = new TempDir();
        using (var host = Room(dir.File("trophies")))
        {
            Assert.True(host.IsWidgetVisible("Trophy_Empty"));
            Assert.False(host.IsWidgetVisible("Trophy_Card_0"));
        }
        var day = new DateTime(2026, 5, 1, 18, 0, 0);
        // Records differ only in name, kind, distance and hour, the values that sorting and
        // filtering work on. No picture file is written for them, which the portrait check at the
        // end relies on.
        TrophyRecord Make(string name, AnimalTypes kind, float distance, int hours) =>
            new(name, kind, 0, 2, "Ridge", distance, ShotZone.Lung, 6, "Gun", day.AddHours(hours), default, System.Numerics.Vector3.UnitX);
        var book = TrophyBook.Open(dir.File("trophies"));
        book.Add(Make("a.png", AnimalTypes.Wolf, 120, 1));
        book.Add(Make("b.png", AnimalTypes.Fox, 300, 2));
        book.Add(Make("c.png", AnimalTypes.Wolf, 80, 3));
        using var room = Room(dir.File("trophies"));
        // Reads the first three card places in order and skips hidden ones, so a filtered page
        // gives a shorter list. Newest first means hours 3, 2, 1, which are c, b and a.
        string Kinds() => string.Join(",", Enumerable.Range(0, 3).Where(i => room.IsWidgetVisible($"Trophy_Card_{i}")).Select(i => room.ReadLabel($"Trophy_Card_{i}_Kind")));
        Assert.Equal("Wolf,Fox,Wolf", Kinds());              // newest first
        room.Press("Trophy_Sort");
        Assert.Equal("SORT: FARTHEST", room.FindWidget<Button>("Trophy_Sort").Label!.PlainText);
        // Farthest first gives 300, 120, 80: the fox, then the two wolves.
        Assert.Equal("Fox,Wolf,Wolf", Kinds());
        room.Press("Trophy_Filter");                          // the first kind with a trophy
        Assert.Equal("Fox", Kinds());
        // With trophies of two kinds the filter has three stops: fox, wolf and all.
        room.Press("Trophy_Filter");
        Assert.Equal("Wolf,Wolf", Kinds());
        room.Press("Trophy_Filter");                          // round to every kind
        Assert.Equal("ALL ANIMALS", room.FindWidget<Button>("Trophy_Filter").Label!.PlainText);
        // a picture that is gone shows the animal's portrait
        WaitForPictures(room);
        Assert.Equal(Wildscope.Game.MissionScreens.AnimalPortraits.Width, room.FindWidget<Image>("Trophy_Card_0_Picture").Sprite!.Pixels!.Width);
    }

    /// <summary>
    /// The record holds 120 and the room shows 240.0 m, twice the stored number; in feet that is
    /// 240 x 3.28 = 787.2.
    /// </summary>
    [Theory]
    [InlineData(false, "240.0 m")]
    [InlineData(true, "787.2ft")]
    public void The_cards_and_the_shot_report_give_distances_in_the_players_unit(bool inFeet, string distance)
    {
        using var dir = new TempDir();
        var folder = dir.File("trophies");
        TrophyBook.Open(folder).Add(new TrophyRecord("a.png", AnimalTypes.Wolf, 0, 2, "Ridge", 120, ShotZone.Lung, 6, "Gun",
            new DateTime(2026, 5, 1, 18, 0, 0), default, System.Numerics.Vector3.UnitX));
        using var host = Room(folder, h => h.Store.SetString(Wildscope.Game.Profile.ProfileKeys.DistanceInFeet,
            inFeet ? Wildscope.Game.Profile.ProfileDefaults.FlagOn : Wildscope.Game.Profile.ProfileDefaults.FlagOff));
        // The raw text is compared, closing colour tag and line break included, so the distance
        // must follow the zone directly and end its line.
        Assert.Contains("LUNG SHOT</color>  " + distance + "\n", host.FindWidget<Label>("Trophy_Card_0_Facts").Text);
        host.TapWhenReady("Trophy_Card_0");
        host.StepFrames(2);
        Assert.Contains("DISTANCE " + distance + " ", host.ReadLabel("Trophy_Report_Facts"));
    }

    /// <summary>
    /// Each row spoils one member of an otherwise valid trophy and gives the JSON path the error
    /// must name. The last png row is valid base64, so it gets past the decoding and must fail on
    /// its content.
    /// </summary>
    public static IEnumerable<object[]> BadTrophies() => new[]
    {
        new object[] { "a picture name with a folder", (Action<JsonObject>)(t => t["picture"] = "../profile.db"), "$.trophies[0].picture" },
        new object[] { "an animal the game has not", (Action<JsonObject>)(t => t["kind"] = "Dragon"), "$.trophies[0].kind" },
        new object[] { "a picture that is not base64", (Action<JsonObject>)(t => t["png"] = "%%%"), "$.trophies[0].png" },
        new object[] { "a picture that is not a PNG", (Action<JsonObject>)(t => t["png"] = Convert.ToBase64String(Encoding.UTF8.GetBytes("GIF89a and more bytes than a header needs"))), "$.trophies[0].png" },
        new object[] { "a distance out of range", (Action<JsonObject>)(t => t["distance"] = -5), "$.trophies[0].distance" },
        new object[] { "an unknown member", (Action<JsonObject>)(t => t["owner"] = "x"), "$.trophies[0].owner" },
    };

    [Theory]
    [MemberData(nameof(BadTrophies))]
    public void An_import_with_a_bad_trophy_is_refused_at_its_path_and_changes_nothing(string what, Action<JsonObject> spoil, string path)
    {
        using var dir = new TempDir();
        var good = new Wildscope.Engine.Rendering.ImageData(8, 4);
        good.Fill(200, 10, 10);
        var record = new TrophyRecord("t-1.png", AnimalTypes.Wolf, 0, 0, "Ridge", 100, ShotZone.Head, 4, "Gun", new DateTime(2026, 5, 1, 18, 0, 0), default, System.Numerics.Vector3.UnitX);
        // The record's own JSON has no picture bytes, so a real encoded PNG is added; the trophy
        // is complete until spoil changes it.
        var t = record.ToJson();
        t["png"] = Convert.ToBase64String(Wildscope.Engine.Rendering.PngCodec.Encode(good));
        spoil(t);
        var doc = new JsonObject { ["entries"] = new JsonArray(), ["trophies"] = new JsonArray(t) };
        var file = dir.File("import.json");
        File.WriteAllText(file, doc.ToJsonString());
        var run = GameProcess.InProcess("--import-profile", file, "--profile-dir", dir.Path);
        // A refusal is exit code 2 with a single error line, which starts with the file and the
        // path of the bad member.
        Assert.True(run.ExitCode == 2, $"{what}: {run}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"Profile not imported, nothing changed: {file}: {path}: ", line);
        // The folder may be missing or empty, but must hold nothing. Its existence is tested first
        // because listing a missing folder would throw.
        Assert.False(Directory.Exists(dir.File("trophies")) && Directory.EnumerateFileSystemEntries(dir.File("trophies")).Any(), $"{what}: something was written");
    }
}
