/*
 * Breaks each shipped JSON file eight times with small random edits and loads the whole
 * configuration after each one. A round passes if the files still load or if a ConfigException
 * carries a JSON path and a reason free of .NET names; any other exception fails the test. The
 * generator has a fixed seed and runs through all rounds, so a failure repeats as long as the
 * files and the order of draws stay the same.
 */
using System.Text;
using Wildscope.Engine.Configuration;
using Wildscope.Game.Config;
using Wildscope.Tests.Engine.Storage;

namespace Wildscope.Tests.Reliability;

/// <summary>Every configuration file, broken in many small ways: each broken file either still
/// loads or is refused with the file, a JSON path and a reason in the game's words; nothing else
/// ever escapes.</summary>
[Trait("Category", "Reliability")]
public class ConfigurationMutationTests
{
    [Fact]
    public void Mutated_configuration_files_load_or_give_a_clear_reason()
    {
        var shipped = ConfigLoader.Default().Directory;
        // Sorted because the order of a directory listing is not guaranteed, and each file's edits
        // depend on how many numbers were drawn before it.
        var files = Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(shipped, f).Replace('\\', '/')).Order().ToList();
        var rng = new Random(18);
        int refused = 0, tried = 0;
        using var dir = new TempDir();
        foreach (var file in files)
        {
            var original = File.ReadAllBytes(Path.Combine(shipped, file));
            for (int i = 0; i < 8; i++)
            {
                // Copying over the working folder restores the file broken in the last round, so
                // only one file is broken at a time.
                Copy(shipped, dir.Path);
                var mutated = Mutate(original, rng, out var how);
                File.WriteAllBytes(Path.Combine(dir.Path, file), mutated);
                tried++;
                try { GameConfiguration.Load(new ConfigLoader(dir.Path)); }
                catch (ConfigException e)
                {
                    refused++;
                    var line = $"{e.File} at {e.JsonPath}: {e.Reason}";
                    Assert.False(line.Contains("System.") || line.Contains('`') || line.Contains("Wildscope."), $"{file} ({how}): {line}");
                    Assert.StartsWith("$", e.JsonPath);
                    Assert.False(string.IsNullOrWhiteSpace(e.Reason), $"{file} ({how})");
                }
                catch (Exception e) { Assert.Fail($"{file} ({how}): {e.GetType().Name}: {e.Message}"); }
            }
        }
        // most mutations break a file for good
        Assert.True(refused > tried / 2, $"{refused} of {tried} refused");
    }

    /// <summary>
    /// Draws the position first and then one of seven edits, and describes the edit for the failure
    /// message. The original array is reused in every round and must stay unchanged.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random rng, out string how)
    {
        var text = Encoding.UTF8.GetString(original);
        int at = rng.Next(text.Length);
        switch (rng.Next(7))
        {
            case 0: how = $"cut at {at}"; return Encoding.UTF8.GetBytes(text[..at]);
            case 1: how = $"character dropped at {at}"; return Encoding.UTF8.GetBytes(text.Remove(at, 1));
            case 2:
                how = $"a number made a text near {at}";
                // The lookbehind requires a colon but leaves it in place: "frameCap": 60 becomes
                // "frameCap": "x".
                return Encoding.UTF8.GetBytes(Replace(text, at, @"(?<=:\s*)-?\d+(\.\d+)?", "\"x\""));
            case 3:
                how = $"a text made a number near {at}";
                return Encoding.UTF8.GetBytes(Replace(text, at, @"(?<=:\s*)""[^""]*""", "12"));
            case 4:
                how = $"a list made null near {at}";
                // The list moves to a new member "was", so the JSON stays well formed and only the
                // type is wrong.
                return Encoding.UTF8.GetBytes(Replace(text, at, @"(?<=:\s*)\[", "null, \"was\": ["));
            case 5:
                how = $"a member repeated near {at}";
                // Here $0 is the whole match with its comma, so "frameCap": 60, becomes
                // "frameCap": 60, "frameCap": 60, with the name and value taken from $1 and $2.
                return Encoding.UTF8.GetBytes(Replace(text, at, @"""(\w+)""\s*:\s*(""[^""]*""|-?\d+(\.\d+)?|true|false),", "$0 \"$1\": $2,"));
            default:
                how = $"a byte that is not UTF-8 at {at}";
                var b = (byte[])original.Clone();
                // The byte 0xC0 never occurs in valid UTF-8. The position was counted in
                // characters but is used on bytes, so it is capped at the last index.
                b[Math.Min(at, b.Length - 1)] = 0xC0;
                return b;
        }
    }

    /// <summary>Replaces the first match of the pattern at or after <paramref name="at"/> (or the first of all).</summary>
    private static string Replace(string text, int at, string pattern, string replacement)
    {
        var re = new System.Text.RegularExpressions.Regex(pattern);
        // Starting at an offset still lets the lookbehind see the text before it. With no match
        // anywhere the text comes back unchanged, and that round counts as tried but not refused.
        var m = re.Match(text, at);
        if (!m.Success) m = re.Match(text);
        return m.Success ? text[..m.Index] + m.Result(replacement) + text[(m.Index + m.Length)..] : text;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Overwriting is needed because the same folder is filled again in every round.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
