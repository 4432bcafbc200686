/*
 * Checks that FileStore replaces text files as a whole, so that a failed write, a leftover temp
 * file or a reader running alongside never exposes partial text. Every test works on one path
 * inside its own temp directory, which Dispose deletes. Failures are injected through a callback
 * that receives the temp file's path during a write.
 */
using System.Text;

namespace Marrowdune.Platform.Tests;

public sealed class FileStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-filestore-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The "sub" folder does not exist at first, so the first write has to create it.
    /// </summary>
    private string FilePath => Path.Combine(dir, "sub", "StoryInfo.txt");

    /// <summary>
    /// Lists the target's neighbours; an empty result means no temp file stayed behind. The folder
    /// must exist, or GetFiles throws.
    /// </summary>
    private string[] Others() => Directory.GetFiles(Path.GetDirectoryName(FilePath)!)
        .Where(f => f != FilePath).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void Write_creates_the_folder_and_reads_back_as_utf8_without_bom()
    {
        const string text = "{\"name\":\"Jörð \\\"quoted\\\"\"}";
        FileStore.WriteAllText(FilePath, text);
        Assert.True(FileStore.Exists(FilePath));
        Assert.Equal(text, FileStore.ReadAllText(FilePath));
        byte[] bytes = File.ReadAllBytes(FilePath);
        // GetBytes adds no byte order mark, so equal bytes rule one out in the file.
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes);
        Assert.Empty(Others());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_dies_half_way_leaves_the_previous_file_intact(bool previousExists)
    {
        if (previousExists) FileStore.WriteAllText(FilePath, "old content that must survive");
        byte[]? before = previousExists ? File.ReadAllBytes(FilePath) : null;
        string? tempSeen = null;

        // Throwing from the callback stands for a write that fails before the target is replaced;
        // the same exception has to reach the caller.
        var e = Assert.Throws<IOException>(() => FileStore.WriteAllText(FilePath, new string('x', 10_000), temp =>
        {
            tempSeen = temp;
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", e.Message);
        Assert.NotNull(tempSeen);
        // Staying in the target's folder keeps both files on one file system, which an atomic
        // rename needs.
        Assert.Equal(Path.GetDirectoryName(FilePath), Path.GetDirectoryName(tempSeen));
        if (previousExists) Assert.Equal(before, File.ReadAllBytes(FilePath));
        else Assert.False(FileStore.Exists(FilePath));
        Assert.Empty(Others());
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_cleared_by_the_next_write()
    {
        FileStore.WriteAllText(FilePath, "good");
        // Carries the target's name between a leading dot and a .tmp ending, the form in which the
        // next write must recognise a leftover.
        string leftover = Path.Combine(Path.GetDirectoryName(FilePath)!, ".StoryInfo.txt.crash123.tmp");
        File.WriteAllText(leftover, "{\"half\":");

        Assert.Equal("good", FileStore.ReadAllText(FilePath));
        FileStore.WriteAllText(FilePath, "better");

        Assert.Equal("better", FileStore.ReadAllText(FilePath));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public async Task Replacing_a_file_never_shows_a_partial_text_to_a_reader()
    {
        // Many rewrites of different lengths; every read between them sees one whole version.
        string[] versions = [new string('a', 10), new string('b', 50_000), new string('c', 3)];
        FileStore.WriteAllText(FilePath, versions[0]);
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            int reads = 0;
            while (!stop.IsCancellationRequested)
            {
                string seen = FileStore.ReadAllText(FilePath);
                // The versions differ in letter and length, so a cut or mixed text matches none of
                // them.
                Assert.Contains(seen, versions);
                reads++;
            }
            return reads;
        });
        // 300 writes over 3 versions write each one 100 times, going from long to short as well as
        // from short to long.
        for (int i = 0; i < 300; i++) FileStore.WriteAllText(FilePath, versions[i % versions.Length]);
        stop.Cancel();
        // Awaiting rethrows a failed assertion from the reader task, and the count proves that it
        // read at least once.
        Assert.True(await reader > 0);
    }

    [Fact]
    public void MoveAside_keeps_the_file_under_a_new_name_and_never_overwrites_an_earlier_one()
    {
        FileStore.WriteAllText(FilePath, "first bad");
        string? a = FileStore.MoveAside(FilePath, "bad-1");
        FileStore.WriteAllText(FilePath, "second bad");
        string? b = FileStore.MoveAside(FilePath, "bad-1");

        Assert.Equal(FilePath + ".bad-1", a);
        // The tag is already taken by the first file, so a number is added to the name.
        Assert.Equal(FilePath + ".bad-1-1", b);
        Assert.Equal("first bad", File.ReadAllText(a!));
        Assert.Equal("second bad", File.ReadAllText(b!));
        Assert.False(FileStore.Exists(FilePath));
        // Nothing is left at the path to move, which is reported as null and not as an exception.
        Assert.Null(FileStore.MoveAside(FilePath, "bad-1"));
    }

    [Fact]
    public void TryReadAllText_reports_a_missing_file_instead_of_throwing()
    {
        Assert.False(FileStore.TryReadAllText(FilePath, out string text, out string? error));
        // On failure the text is empty, not null, and the reason comes back in error.
        Assert.Equal("", text);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
