/*
 * Feeds --import-profile files that are malformed, out of range, oversized or valid, and checks
 * the exit code, the error lines and the stored profile. The refusal tests run in one order: Seed
 * writes a known profile and returns its entries, the program runs on the file, and
 * AssertUnchanged reopens the profile to compare it with those entries. The store is closed before
 * the program starts and opened anew afterwards, so the comparison sees what is on disk. The last
 * test takes the same route with a valid file and reads the new values back.
 */
using System.Diagnostics;
using System.Text;
using Wildscope.Engine.Storage;
using Wildscope.Game.Profile;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>--import-profile with hostile files: each refusal is one line with the entry's path,
/// exit code 2, and the profile stays exactly as it was.</summary>
[Trait("Category", "Reliability")]
public class ImportTests
{
    /// <summary>
    /// A valid entry whose 700 differs from the 321 that Seed stores, so an import that applied the
    /// good entries and skipped the bad one would show up in AssertUnchanged.
    /// </summary>
    private const string Gold = "{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": 700}";

    /// <summary>
    /// Joins raw JSON without escaping or checking it, which lets a case repeat a member or carry a
    /// broken escape. An argument's position is its index in the expected path: the second one is
    /// $.entries[1].
    /// </summary>
    private static string Doc(params string[] entries) => "{\"entries\": [" + string.Join(", ", entries) + "]}";

    /// <summary>
    /// Each row holds a label, the file's text, the path to be named and a part of the reason. The
    /// surrogates are written as JSON escapes, plain ASCII in the file, so encoding the text to
    /// UTF-8 cannot replace them. Where Gold comes first, the fault sits at index 1 behind an entry
    /// that could have been taken. The deep nesting fails the parse as a whole, so its path is only
    /// $.
    /// </summary>
    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "lone surrogate in a text", Doc(Gold, "{\"key\": \"PF_Settings\", \"kind\": \"text\", \"value\": \"T\\ud800F\"}"), "$.entries[1].value", "not valid Unicode" },
        new object[] { "lone surrogate in a key", Doc("{\"key\": \"\\udc00x\", \"kind\": \"int\", \"value\": 1}"), "$.entries[0].key", "not valid Unicode" },
        new object[] { "member repeated in an entry", Doc("{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": 1, \"value\": 2}"), "$.entries[0].value", "appears twice" },
        new object[] { "entries repeated", "{\"entries\": [], \"entries\": [" + Gold + "]}", "$.entries", "appears twice" },
        new object[] { "gold below zero", Doc("{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": -1000}"), "$.entries[0].value", "Player_Gold must be from 0" },
        new object[] { "energy above its cap", Doc(Gold, "{\"key\": \"Player_Energy\", \"kind\": \"int\", \"value\": 99999}"), "$.entries[1].value", "Player_Energy must be from 0 to 10 (is 99999)" },
        new object[] { "gold as a text", Doc("{\"key\": \"Player_Gold\", \"kind\": \"text\", \"value\": \"lots\"}"), "$.entries[0].value", "must be a whole number" },
        new object[] { "a number too big", Doc("{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": 99999999999}"), "$.entries[0].value", "32-bit whole number" },
        new object[] { "nested too deep", "{\"entries\": [" + new string('[', 40) + new string(']', 40) + "]}", "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_path_and_changes_nothing(string what, string json, string path, string reason)
    {
        using var dir = new TempDir();
        var before = Seed(dir);
        var (file, run) = Import(dir, Encoding.UTF8.GetBytes(json));
        // Assert.True rather than Assert.Equal, because its message can carry the case's label and
        // the whole run.
        Assert.True(run.ExitCode == 2, $"{what}: {run}");
        Assert.Equal("", run.StdOut);
        var line = Assert.Single(run.ErrorLines);
        // The colon and space after the path pin its end: a message naming $.entries[1].value.x
        // would not pass for $.entries[1].value.
        Assert.StartsWith($"Profile not imported, nothing changed: {file}: {path}: ", line);
        Assert.Contains(reason, line);
        // Frames of a .NET stack trace begin with this text, so a refusal that leaks an exception
        // fails here.
        Assert.DoesNotContain("   at ", run.StdErr);
        AssertUnchanged(dir, before);
    }

    [Fact]
    public void Every_problem_of_a_file_is_a_line_of_its_own()
    {
        using var dir = new TempDir();
        var before = Seed(dir);
        var (_, run) = Import(dir, Encoding.UTF8.GetBytes(Doc("{\"key\": \"Player_Gold\", \"kind\": \"int\", \"value\": -1}", "{\"key\": \"Player_Diamonds\", \"kind\": \"int\", \"value\": -5}", "{\"key\": \"x\", \"kind\": \"float\", \"value\": 1}")));
        Assert.Equal(2, run.ExitCode);
        // Assert.Collection wants exactly three lines in this order, so reading must go on after
        // the first fault and report in file order. The third entry fails on its kind, so its path
        // ends in .kind and not .value.
        Assert.Collection(run.ErrorLines,
            l => Assert.Contains("$.entries[0].value: Player_Gold must be from 0", l),
            l => Assert.Contains("$.entries[1].value: Player_Diamonds must be from 0", l),
            l => Assert.Contains("$.entries[2].kind: expected \"int\" or \"text\"", l));
        AssertUnchanged(dir, before);
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_are_refused_at_their_path()
    {
        using var dir = new TempDir();
        var before = Seed(dir);
        var bytes = Encoding.UTF8.GetBytes(Doc(Gold, "{\"key\": \"PF_Settings\", \"kind\": \"text\", \"value\": \"T#R\"}"));
        // The bad byte has to go in after encoding, since Encoding.UTF8 would never produce 0xFF
        // from a string. The # is one byte and occurs once in the document, so swapping it keeps
        // the length and hits the text of entry 1.
        bytes[Array.LastIndexOf(bytes, (byte)'#')] = 0xFF;
        var (_, run) = Import(dir, bytes);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("$.entries[1].value: not UTF-8 text (byte 0xFF", line);
        AssertUnchanged(dir, before);
    }

    /// <summary>
    /// The two devices never reach an end, so only a limit applied while reading can stop the
    /// import. They need a Unix-like system.
    /// </summary>
    [Theory]
    // a file is read up to the size that holds the trophies' pictures; the entries alone stay within 4 MB
    [InlineData("/dev/zero", "is larger than 128 MB")]
    [InlineData("/dev/urandom", "is larger than 128 MB")]
    [InlineData("big", "is larger than 4 MB")]
    public void A_file_beyond_the_size_limit_is_refused_before_it_is_read_whole(string source, string reason)
    {
        using var dir = new TempDir();
        var before = Seed(dir);
        var file = source;
        if (source == "big")
        {
            // a well-formed profile, only far too long
            file = dir.File("big.json");
            var sb = new StringBuilder("{\"entries\": [");
            // The keys k0, k1 and so on are distinct, and each filler ends in a comma that the
            // closing Gold entry completes, so size is the one thing to refuse. The text is ASCII,
            // so the builder's length in characters equals the file's length in bytes.
            for (int i = 0; sb.Length <= ProfileJson.MaxImportBytes; i++) sb.Append($"{{\"key\": \"k{i}\", \"kind\": \"int\", \"value\": {i}}}, ");
            sb.Append(Gold).Append("]}");
            File.WriteAllText(file, sb.ToString());
        }
        // Started after the big file is written, so the five seconds cover the import alone.
        var sw = Stopwatch.StartNew();
        var run = GameProcess.InProcess("--import-profile", file, "--profile-dir", dir.Path);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"took {sw.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(reason, line);
        AssertUnchanged(dir, before);
    }

    [Fact]
    public void Values_the_game_writes_itself_are_taken()
    {
        using var dir = new TempDir();
        Seed(dir);
        // Energy 10 is the top of its allowed range, and the two escapes form a valid surrogate
        // pair: D83E and DD8C combine to U+1F98C. This guards against limits drawn one too tight
        // and against refusing surrogates that do belong together.
        var (_, run) = Import(dir, Encoding.UTF8.GetBytes(Doc(Gold, "{\"key\": \"Player_Energy\", \"kind\": \"int\", \"value\": 10}", "{\"key\": \"PF_Settings\", \"kind\": \"text\", \"value\": \"T\\ud83e\\udd8cR\"}")));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var s = SqliteProfileStore.Open(dir.File("profile.db"));
        Assert.Equal(700, s.GetInt(ProfileKeys.PlayerGold));
        Assert.Equal(10, s.GetInt(ProfileKeys.PlayerEnergy));
        Assert.Equal("T\U0001F98CR", s.GetString(ProfileKeys.Settings));
        // Seed stored 4 diamonds and the file names none, so their absence shows that an import
        // replaces the profile instead of merging into it.
        Assert.False(s.HasKey(ProfileKeys.PlayerDiamonds));
    }

    /// <summary>The program imports these bytes into the folder's profile.</summary>
    private static (string file, ProcessRun run) Import(TempDir dir, byte[] content)
    {
        var file = dir.File("import.json");
        File.WriteAllBytes(file, content);
        return (file, GameProcess.InProcess("--import-profile", file, "--profile-dir", dir.Path));
    }

    /// <summary>
    /// Stores two numbers and a text, so both kinds of value are covered. The store is disposed on
    /// return, before the program opens the same file.
    /// </summary>
    private static IReadOnlyList<ProfileEntry> Seed(TempDir dir)
    {
        using var s = SqliteProfileStore.Open(dir.File("profile.db"));
        s.SetInt(ProfileKeys.PlayerGold, 321);
        s.SetInt(ProfileKeys.PlayerDiamonds, 4);
        s.SetString(ProfileKeys.Settings, "TFL");
        return s.Entries();
    }

    /// <summary>
    /// Compares keys, kinds, values and order, so an entry added, dropped or altered fails the
    /// test.
    /// </summary>
    private static void AssertUnchanged(TempDir dir, IReadOnlyList<ProfileEntry> before)
    {
        using var s = SqliteProfileStore.Open(dir.File("profile.db"));
        Assert.Equal(before, s.Entries());
    }
}
