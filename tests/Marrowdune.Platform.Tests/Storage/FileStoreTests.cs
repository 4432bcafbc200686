/*
 * Checks that text files are replaced whole or not at all, that reads refuse what could hang or
 * lead out of the folder, and that one holder at a time owns a data folder. A write goes to a
 * temporary file beside the target and then takes the target's place, so the tests look both at
 * the target and at what is left around it. DataFolderLock comes in because its holder may clear
 * temporary files that a plain write has to leave alone. Each test case works in its own temporary
 * directory, deleted in Dispose.
 */
using System.Text;

namespace Marrowdune.Platform.Tests;

public sealed class FileStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-filestore-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The sub folder does not exist at first, so the first write has to create it. The directory
    /// above it serves the link tests as a place outside the folder.
    /// </summary>
    private string FilePath => Path.Combine(dir, "sub", "StoryInfo.txt");

    /// <summary>
    /// Names whatever lies beside the target, such as a temporary file left behind. The folder must
    /// exist, or GetFiles throws.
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
        // GetBytes adds no byte order mark, so a file that began with one would differ here.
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

        // The callback receives the temporary file's path before the target is replaced. Throwing
        // from it stands for a failure in the middle of a write, and the exception has to reach
        // the caller unchanged.
        var e = Assert.Throws<IOException>(() => FileStore.WriteAllText(FilePath, new string('x', 10_000), temp =>
        {
            tempSeen = temp;
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", e.Message);
        Assert.NotNull(tempSeen);
        // The temporary file has to share the target's folder, since a rename can replace a file
        // in one step just within one file system.
        Assert.Equal(Path.GetDirectoryName(FilePath), Path.GetDirectoryName(tempSeen));
        if (previousExists) Assert.Equal(before, File.ReadAllBytes(FilePath));
        else Assert.False(FileStore.Exists(FilePath));
        Assert.Empty(Others());
    }

    [Fact]
    public void A_write_clears_only_its_own_leftovers_and_the_lock_holder_clears_everyone_s()
    {
        FileStore.WriteAllText(FilePath, "good");
        string folder = Path.GetDirectoryName(FilePath)!;
        // Another game's write in progress, and this game's own leftover from a failed write.
        string others = Path.Combine(folder, ".StoryInfo.txt.999999-abc.tmp");
        // The process id in the name is what tells this process's leftovers from a write another
        // process may still be making.
        string own = Path.Combine(folder, $".StoryInfo.txt.{Environment.ProcessId}-crash.tmp");
        File.WriteAllText(others, "{\"half\":");
        File.WriteAllText(own, "{\"half\":");

        Assert.Equal("good", FileStore.ReadAllText(FilePath));
        FileStore.WriteAllText(FilePath, "better");

        Assert.Equal("better", FileStore.ReadAllText(FilePath));
        // The write removed its own leftover and spared the other one.
        Assert.Equal([others], Directory.GetFiles(folder, "*.tmp"));
        // Taking the lock sweeps up the rest, whatever process id the names carry.
        using var held = DataFolderLock.Acquire(folder);
        Assert.True(held.Held);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_second_holder_of_the_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.Acquire(dir))
        {
            Assert.Null(first.Refusal);
            // The refusal holds even within one process. It comes back as a result with Held false
            // and a reason, not as an exception.
            using var second = DataFolderLock.Acquire(dir);
            Assert.False(second.Held);
            Assert.Contains("another copy of the game", second.Refusal);
        }
        using var third = DataFolderLock.Acquire(dir);
        Assert.True(third.Held);
    }

    [Fact]
    public async Task Only_regular_files_below_the_cap_and_links_inside_the_folder_are_read()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        string inside = Path.Combine(folder, "real.txt");
        File.WriteAllText(inside, "kept");
        string outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "elsewhere");
        string big = Path.Combine(folder, "big.txt");
        // One byte over the cap. SetLength gives the file its size without the test writing the
        // content.
        using (var fs = File.Create(big)) fs.SetLength(FileStore.MaxReadBytes + 1);
        string empty = Path.Combine(folder, "empty.txt");
        File.WriteAllText(empty, "");
        string fifo = Path.Combine(folder, "fifo");
        // The pipe check is left out when mkfifo fails or takes more than five seconds.
        bool haveFifo = System.Diagnostics.Process.Start("mkfifo", fifo) is { } p && p.WaitForExit(5000) && p.ExitCode == 0;

        // A row with a text must read back as that text. A row without one must give an error
        // whose Unreadable flag matches: true for links that lead out or nowhere, false for a file
        // refused for its size.
        var cases = new (string path, string? text, bool? unreadable)[]
        {
            (inside, "kept", null),
            (Link("to-inside", inside), "kept", null),
            (Link("to-outside", outside), null, true),
            (Link("to-zero", "/dev/zero"), null, true),
            (Link("dangling", Path.Combine(folder, "gone")), null, true),
            (big, null, false),
            (empty, null, false),
        };
        foreach (var (path, text, unreadable) in cases)
        {
            FileStore.ReadError? error = FileStore.Read(path, out string got);
            Assert.True(text == null ? error != null : error == null, Path.GetFileName(path) + ": " + error?.Reason);
            if (text != null) Assert.Equal(text, got);
            else Assert.Equal(unreadable, error!.Unreadable);
        }
        if (haveFifo)
        {
            // A pipe with no writer would block an open for ever.
            var read = Task.Run(() => FileStore.Read(fifo, out _));
            // The race against a delay turns a read that blocks into a failed assertion instead of
            // a hanging run.
            Assert.Same(read, await Task.WhenAny(read, Task.Delay(5000)));
            Assert.NotNull(await read);
        }

        // The target need not exist when the link is made, which is how the dangling one comes
        // about.
        string Link(string name, string target)
        {
            string link = Path.Combine(folder, name);
            File.CreateSymbolicLink(link, target);
            return link;
        }
    }

    [Fact]
    public void A_write_through_a_link_inside_the_folder_keeps_the_link_and_one_leading_out_is_refused()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(Path.Combine(folder, "slot"));
        string real = Path.Combine(folder, "slot", "StoryInfo.txt");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(FilePath, real);

        FileStore.WriteAllText(FilePath, "new");

        // LinkTarget is null for a plain file. Renaming over the link itself would have turned it
        // into one, so the write has to find the real file first and replace that.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));

        string outside = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(outside, "theirs");
        string link = Path.Combine(folder, "prefs.json");
        File.CreateSymbolicLink(link, outside);
        // The refusal comes before anything is touched: the file outside keeps its text and the
        // link stays.
        Assert.Throws<UnauthorizedAccessException>(() => FileStore.WriteAllText(link, "ours"));
        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public async Task Replacing_a_file_never_shows_a_partial_text_to_a_reader()
    {
        // Many rewrites of different lengths; every read between them sees one whole version.
        string[] versions = [new string('a', 10), new string('b', 50_000), new string('c', 3)];
        // Written before the reader starts, so that its first read finds a file.
        FileStore.WriteAllText(FilePath, versions[0]);
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            int reads = 0;
            while (!stop.IsCancellationRequested)
            {
                string seen = FileStore.ReadAllText(FilePath);
                // A failure here ends the task and surfaces where the reader is awaited.
                Assert.Contains(seen, versions);
                reads++;
            }
            return reads;
        });
        for (int i = 0; i < 300; i++) FileStore.WriteAllText(FilePath, versions[i % versions.Length]);
        stop.Cancel();
        // Zero reads would mean that nothing had been compared.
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
        // The label was taken by the first file, so a counter is added to it: bad-1 becomes
        // bad-1-1.
        Assert.Equal(FilePath + ".bad-1-1", b);
        Assert.Equal("first bad", File.ReadAllText(a!));
        Assert.Equal("second bad", File.ReadAllText(b!));
        Assert.False(FileStore.Exists(FilePath));
        // The file has already been moved, and with nothing left to move the result is null.
        Assert.Null(FileStore.MoveAside(FilePath, "bad-1"));
    }

    [Fact]
    public void TryReadAllText_reports_a_missing_file_instead_of_throwing()
    {
        Assert.False(FileStore.TryReadAllText(FilePath, out string text, out string? error));
        Assert.Equal("", text);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
