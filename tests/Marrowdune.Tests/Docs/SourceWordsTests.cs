using System.Text.RegularExpressions;

namespace Marrowdune.Tests.Docs;

/// <summary>
/// The code speaks English to whoever reads it: no Vietnamese in source, comments or tests, and log lines
/// that say what happened rather than chatter for a long-gone debugging session.
/// </summary>
public partial class SourceWordsTests
{
    // Letters only Vietnamese uses among the languages a text here could quote: the breve, horn and
    // stroke letters and the vowels with a dot below or a hook above. Written as escapes so this file
    // does not match itself.
    [GeneratedRegex("[\u0103\u0102\u0111\u0110\u01A1\u01A0\u01B0\u01AF\u1EA0-\u1EF9]")]
    private static partial Regex VietnameseLetter();

    // A log call whose text shouts ("!!!"), underlines ("-----") or labels a bare value ("hel : ").
    [GeneratedRegex("""Log\.(Info|Warning|Error)\(\$?"[^"]*(!!!|-----|\w : )""")]
    private static partial Regex ChatterLogLine();

    public static TheoryData<string, string> Offending => new()
    {
        { "Log.Info(\"Die !!!\");", "chatter" },
        { "Log.Info(\"show result -------------- \");", "chatter" },
        { "Log.Info($\"hel : {blood}\");", "chatter" },
        { "Log.Info(\"Ch\u1EBFt r\u1ED3i\");", "vietnamese" },
        { "// \u0111\u00E3 tr\u00FAng \u0111\u00F2n", "vietnamese" },
        { "Log.Info(\"the purchase of 'x' failed: UserCancelled\");", "" },
        { "Log.Info(\"caf\u00E9 \u00E0 la carte\");", "" },
        { "txtDamage.Content = \"DMG : \" + dam;", "" },
    };

    [Theory]
    [MemberData(nameof(Offending))]
    public void The_checks_tell_chatter_and_vietnamese_from_plain_english(string line, string expected)
    {
        string found = VietnameseLetter().IsMatch(line) ? "vietnamese" : ChatterLogLine().IsMatch(line) ? "chatter" : "";
        Assert.Equal(expected, found);
    }

    [Fact]
    public void No_source_or_test_file_holds_vietnamese_or_a_chattering_log_line()
    {
        var offences = new List<string>();
        foreach (string folder in new[] { "src", "tests", "tools", "bench" })
        {
            string root = Path.Combine(RepoFolder.Root, folder);
            if (!Directory.Exists(root)) continue;
            foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(RepoFolder.Root, file);
                if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    if (VietnameseLetter().IsMatch(lines[i])) offences.Add($"{rel}:{i + 1}: Vietnamese: {lines[i].Trim()}");
                    else if (ChatterLogLine().IsMatch(lines[i])) offences.Add($"{rel}:{i + 1}: chatter: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(offences.Count == 0, string.Join('\n', offences));
    }
}
