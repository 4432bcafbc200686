/*
 * Spoils copies of the shipped arena and clip files and checks the one-line report that
 * ContentCheck gives back. Each theory row names one file and one kind of damage; the test copies
 * both folders into a temp tree, shows that the untouched copy passes, then damages the file and
 * checks how the report starts. The shipped folders are only read, and the temp tree is deleted
 * when the test object is disposed.
 */
using System.Text.RegularExpressions;
using Marrowdune.Content;

namespace Marrowdune.Tests;

/// <summary>The start-up check of the shipped arenas and clips, on copies damaged one file at a time.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-content-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (string arenas, string clips) Copy()
    {
        // The row's file, such as Clips/air_swimming.json, is later joined to dir/Content, so the
        // copies must sit under these folder names.
        string arenas = Path.Combine(dir, "Content", "Arenas"), clips = Path.Combine(dir, "Content", "Clips");
        foreach (var (from, to) in new[] { (ArenaTable.Folder, arenas), (FighterClips.Folder, clips) })
        {
            Directory.CreateDirectory(to);
            foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        return (arenas, clips);
    }

    public static TheoryData<string, string, string> Damage => new()
    {
        // which file, how it is damaged, the start of the one line
        { "Arenas/chapter1.json", "number", "Content/Arenas/chapter1.json: levels[0].numHealth: wants number, got \"x\"" },
        { "Arenas/chapter2.json", "cut", "Content/Arenas/chapter2.json: " },
        { "Arenas/chapter3.json", "gone", "Content/Arenas/chapter3.json: (file): missing" },
        { "Clips/air_swimming.json", "cut", "Content/Clips/air_swimming.json: line " },
        { "Clips/air_swimming.json", "gone", "Content/Clips/air_swimming.json: (file): missing" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_named_with_its_field_in_one_line(string file, string how, string line)
    {
        var (arenas, clips) = Copy();
        // A null here shows the copy is sound, so the later problem can only come from the damage.
        Assert.Null(ContentCheck.Problem(arenas, clips));
        string path = Path.Combine(dir, "Content", file);
        string text = File.ReadAllText(path);
        switch (how)
        {
            case "number":
                // The count of 1 stops after the first match, which is why the expected line
                // points at levels[0].
                File.WriteAllText(path, new Regex("\"numHealth\":\\s*[0-9.]+").Replace(text, "\"numHealth\": \"x\"", 1));
                break;
            case "cut":
                // Half the text leaves the JSON unclosed: the file is there but cannot be parsed.
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            default:
                File.Delete(path);
                break;
        }

        string? problem = ContentCheck.Problem(arenas, clips);

        Assert.NotNull(problem);
        Assert.StartsWith(line, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.DoesNotContain(" at Marrowdune", problem);
    }
}
