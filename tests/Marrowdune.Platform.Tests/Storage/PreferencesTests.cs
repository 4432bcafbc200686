/*
 * Checks that preferences survive a save and a load exactly, and that a bad file costs the player
 * the stored values but not the file itself. A PreferenceStore reads its file when constructed and
 * writes it on Save, so the tests open a second store on the same path to see what really reached
 * the disk. A run scope surrounds each test, with a log listener that collects lines so that a
 * test can count the warnings. The last test goes through the shared Preferences, which picks its
 * file by the current data folder.
 */
namespace Marrowdune.Platform.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-prefs-").FullName;
    private readonly List<(LogLevel level, string line)> lines = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope is already open when the
    /// listener is set. Ending it also undoes the folder moves made in the last test.
    /// </summary>
    private readonly RunContext.Scope run = RunContext.Begin();

    public PreferencesTests()
    {
        Log.Listener = (l, s) => lines.Add((l, s));
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        run.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_fresh_load()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("CanShowAd", 1);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("version", 1.1f);
        store.SetFloat("TimeShowAds", 45f);
        store.SetFloat("tiny", 1e-7f);
        store.SetFloat("third", 1f / 3f);
        // JSON has no number for NaN, so the store has to write it in a form of its own.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("edge", 7.038531E-26f); // rounds to the next float when read through double
        store.SetString("name", "quote \" and \\ and ünïcode");
        Assert.True(store.Save());

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(1, again.GetInt("CanShowAd", 0));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(1.1f, again.GetFloat("version"));
        Assert.Equal(45f, again.GetFloat("TimeShowAds"));
        Assert.Equal(1e-7f, again.GetFloat("tiny"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        // Comparing the bits shows that the very same float came back, not a neighbour.
        Assert.Equal(BitConverter.SingleToInt32Bits(7.038531E-26f), BitConverter.SingleToInt32Bits(again.GetFloat("edge")));
        Assert.Equal("quote \" and \\ and ünïcode", again.GetString("name"));
        // A good file loads without a word in the log.
        Assert.Empty(lines);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_give_the_default()
    {
        var store = new PreferenceStore(PrefsPath);
        Assert.False(store.HasKey("version"));
        Assert.Equal(0f, store.GetFloat("version"));
        Assert.Equal(45f, store.GetFloat("TimeShowAds", 45f));
        Assert.Equal(1, store.GetInt("CanShowAd", 1));

        store.SetInt("k", 3);
        // A key holds one kind at a time, so the float replaces the int. GetInt then gives its
        // default instead of converting 2.5.
        store.SetFloat("k", 2.5f);
        Assert.True(store.HasKey("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Unsaved_changes_are_not_in_the_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // The second store sees what was last saved, while the first still holds 2 in memory.
        // Reload then drops that unsaved value.
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("a"));
        store.Reload();
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>
    /// The rows go from text that does not parse, through a wrong root or section, to a single
    /// value of the wrong kind, such as 1.5 among the ints. One bad value is enough to condemn the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"a\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":5}")]
    [InlineData("{\"int\":{\"a\":\"one\"}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"float\":{\"v\":true}}")]
    [InlineData("{\"string\":{\"s\":null}}")]
    public void A_malformed_file_gives_defaults_a_log_line_and_is_kept(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("a", 7));
        // Exactly one warning for a bad file, and it names the path so that the player can find
        // it.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(PrefsPath, line.line);
        Assert.Contains("malformed", line.line);
        // The file is moved aside with its content unchanged, which also frees the path for the
        // save below.
        string kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(kept));

        // Saving afterwards writes a good file again.
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_and_never_written_over()
    {
        // Tests run as root here, where no permission bit stops a read; a link leading out of the
        // folder is a file the store may not read either.
        string elsewhere = Directory.CreateTempSubdirectory("md-prefs-out-").FullName;
        string target = Path.Combine(elsewhere, "prefs.json");
        File.WriteAllText(target, "{\"int\":{\"a\":5}}");
        File.CreateSymbolicLink(PrefsPath, target);

        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 2);
        // The link has been moved out of the way by now, so this creates a plain file in the
        // folder instead of writing through to the target.
        Assert.True(store.Save());

        Assert.Contains(lines, l => l.line.Contains("could not be read", StringComparison.Ordinal));
        string kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        // What was set aside is the link itself, still pointing to the same place.
        Assert.Equal(target, new FileInfo(kept).LinkTarget);
        Assert.Equal("{\"int\":{\"a\":5}}", File.ReadAllText(target));
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a"));
        Directory.Delete(elsewhere, recursive: true);
    }

    [Fact]
    public void A_malformed_file_does_not_stop_logging_when_the_logger_is_off()
    {
        bool enabled = Log.Enabled;
        // The warning has to reach the listener even so, because stored values are being given up.
        // The setting is put back in the finally block.
        Log.Enabled = false;
        try
        {
            File.WriteAllText(PrefsPath, "{oops");
            _ = new PreferenceStore(PrefsPath);
            Assert.Single(lines);
        }
        finally
        {
            Log.Enabled = enabled;
        }
    }

    [Fact]
    public void The_shared_store_follows_the_data_folder()
    {
        string a = Path.Combine(dir, "a"), b = Path.Combine(dir, "b");
        DataFolder.MoveTo(a);
        Preferences.SetFloat("version", 2f);
        // The folder does not exist yet, so saving has to create it.
        Assert.True(Preferences.Save());
        Assert.True(File.Exists(Path.Combine(a, Preferences.FileName)));

        DataFolder.MoveTo(b);
        // The shared store must notice the move and not carry its values into the new folder.
        // Going back to the first folder finds the 2 that was saved there.
        Assert.False(Preferences.HasKey("version"));

        DataFolder.MoveTo(a);
        Assert.Equal(2f, Preferences.GetFloat("version"));
    }
}
