/*
 * Exercises the save file from the outside: reads, writes, refused writes, damaged files and two
 * games side by side. Each test puts a file or a fault in the sandbox's folder, goes through
 * Save.Read, Save.Update or Save.Write, then compares the text on disk, the kept "bad" files, the
 * log lines and the posted notices. Damaged saves share one path, AssertRecovers, which expects
 * the bytes kept and the default written in their place. The long randomized test damages good
 * saves with Mutate and MutateKey, and uses MissingKey as a second opinion on what the reader
 * accepted.
 */
using System.Reflection;
using System.Text;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

public sealed class SaveFileTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private GameState Game => state.Game;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own sandbox and Dispose ends it.
    /// </summary>
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Serialized through GameJson, so it can be compared character for character with what the
    /// game writes to disk.
    /// </summary>
    private static string DefaultText => GameJson.ToJson(SaveBootstrap.NewDefaultRecord());

    [Fact]
    public void The_save_path_is_the_data_folder_and_the_file_name()
    {
        Assert.Equal(state.Folder + "/StoryInfo.txt", state.Save.Path);
    }

    /// <summary>
    /// The copy handed in is a bare record, so the 777.5 coins it holds afterwards can only have
    /// come from the file. Comparing the whole text also catches a reordered key or a changed
    /// number format, not just a lost value.
    /// </summary>
    [Fact]
    public void A_writer_that_changes_one_field_leaves_every_other_key_as_the_file_had_it()
    {
        string original = SaveFixtures.LivedInText;
        File.WriteAllText(state.SavePath, original);
        var own = new SaveRecord();
        Game.Settings.Music = false;

        state.Save.Update(ref own, g => g.ValMusic = Game.Settings.Music);

        Assert.Equal(original.Replace("\"valMusic\":true", "\"valMusic\":false"), state.SaveText);
        Assert.Equal(777.5f, own.Money);
    }

    /// <summary>
    /// Both writers start from bare records. If the second one wrote its own copy instead of
    /// starting from the file, the 5000 coins saved just before would be lost.
    /// </summary>
    [Fact]
    public void Writers_with_stale_copies_keep_each_others_changes()
    {
        state.Save.Write(SaveFixtures.LivedIn());
        var coinWriter = new SaveRecord();
        var mapWriter = new SaveRecord();
        Game.Wallet.Coins.Shown = 5000;
        state.Save.Update(ref coinWriter, g => g.Money = Game.Wallet.Coins.Shown);
        Game.Progress.Maps = [ChapterLibrary.NewChapterJson(0, true)];
        state.Save.Update(ref mapWriter, g => g.Maps = Game.Progress.Maps);

        var file = state.Save.Read()!;
        Assert.Equal(5000f, file.Money);
        Assert.Single(file.Maps); // a short chapter list is chapter progress's to complete, not the reader's
        // The caller's variable ends up holding the very record the change was applied to, list
        // reference included, not a copy read back from disk.
        Assert.Same(Game.Progress.Maps, mapWriter.Maps);
        Assert.Equal(SaveFixtures.LivedIn().Skills, file.Skills);
    }

    /// <summary>
    /// With nothing on disk to start from, the caller's record is the base: its 12 coins survive
    /// next to the changed sound setting.
    /// </summary>
    [Fact]
    public void Without_a_file_a_writer_saves_its_own_copy()
    {
        var own = new SaveRecord { Money = 12 };
        state.Save.Update(ref own, static g => g.ValSound = false);
        Assert.Equal(GameJson.ToJson(new SaveRecord { Money = 12, ValSound = false }), state.SaveText);
    }

    [Fact]
    public void A_write_the_disk_refuses_is_logged_and_does_not_throw()
    {
        // A directory standing at the save's path makes the write fail whatever rights the user
        // running the tests has.
        Directory.CreateDirectory(state.SavePath);
        Assert.False(state.Save.Write(SaveBootstrap.NewDefaultRecord()));
        Assert.Contains(state.Lines, l => l.level == LogLevel.Error && l.line.Contains("could not be written"));
        // The directory is the only entry left, so a failed write leaves no temporary file behind.
        Assert.Equal([state.SavePath], Directory.GetFileSystemEntries(state.Folder));
    }

    /// <summary>
    /// Three writers, each with its own default record, save in turn: two while the disk is full
    /// and one after. Each update must build on the unsaved changes before it, or the last write
    /// would lose the coins or the music setting.
    /// </summary>
    [Fact]
    public void A_change_the_disk_refused_goes_out_with_the_next_change_and_the_player_is_told_once()
    {
        state.Save.Write(SaveFixtures.LivedIn());
        bool full = true;
        // The hook runs with the path about to be written, and throwing from it stands for a full
        // disk. It reads the local variable full at each call, so clearing that variable later
        // frees the disk.
        FileStore.WriteFault = path =>
        {
            if (full && path.StartsWith(state.Folder, StringComparison.Ordinal)) throw new IOException("No space left on device");
        };
        var coins = SaveBootstrap.NewDefaultRecord();
        state.Save.Update(ref coins, static g => g.Money = 9000);
        var music = SaveBootstrap.NewDefaultRecord();
        state.Save.Update(ref music, static g => g.ValMusic = false);

        Assert.True(state.Save.HasUnsaved);
        // Parses the text on disk directly, because Save.Read would return the newer unsaved
        // record.
        Assert.Equal(777.5f, GameJson.FromJson<SaveRecord>(state.SaveText).Money);
        // The game reads its newest progress, not the stale file.
        Assert.Equal((9000f, false), (state.Save.Read()!.Money, state.Save.Read()!.ValMusic));
        // Two writes were refused but one notice is posted, so a player on a full disk is not told
        // again at each change.
        Assert.Equal(state.Save.FailedNotice, Assert.Single(state.Notices.Posted));
        Assert.Contains(state.Lines, l => l.level == LogLevel.Error && l.line.Contains("No space left on device", StringComparison.Ordinal));

        full = false;
        var stats = SaveBootstrap.NewDefaultRecord();
        // Changes only a stat. The coins and music found in the file below come from the two
        // refused updates, which this write carries out with it.
        state.Save.Update(ref stats, static g => g.Strength = [3, 2]);

        var file = GameJson.FromJson<SaveRecord>(state.SaveText);
        Assert.Equal((9000f, false, 3), (file.Money, file.ValMusic, file.Strength[0]));
        Assert.False(state.Save.HasUnsaved);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_folder_unsaved_progress_refusal_and_notices()
    {
        // The second game's folder lies inside the first one's, so a fault matched on the folder
        // alone would hit both games.
        string other = Path.Combine(state.Folder, "other");
        Directory.CreateDirectory(other);
        var mine = new GameState(new SaveFile(state.Folder));
        var theirs = new GameState(new SaveFile(other));
        FileStore.WriteFault = path =>
        {
            // Matches the first game's save path, not its folder. "other/StoryInfo.txt" does not
            // begin with that path, so the second game's writes go through.
            if (path.StartsWith(state.SavePath, StringComparison.Ordinal)) throw new IOException("No space left on device");
        };
        var a = SaveBootstrap.NewDefaultRecord();
        mine.Save.Update(ref a, static g => g.Money = 111);
        var b = SaveBootstrap.NewDefaultRecord();
        theirs.Save.Update(ref b, static g => g.Money = 222);
        // A second copy on the first folder runs read-only; the other folder's game still writes.
        using DataFolderLock held = DataFolderLock.Acquire(state.Folder);
        // The lock on this folder is already held, so TakeLock turns this third game read-only.
        // The first game never asks for the lock and stays writable.
        var copy = new GameState(new SaveFile(state.Folder));
        using DataFolderLock refused = copy.Save.TakeLock();

        Assert.Equal((true, false, false), (mine.Save.HasUnsaved, theirs.Save.HasUnsaved, copy.Save.HasUnsaved));
        Assert.Equal((111f, 222f), (mine.Save.Read()!.Money, theirs.Save.Read()!.Money));
        Assert.Equal(Path.Combine(other, SaveFile.FileName), theirs.Save.Path);
        Assert.Equal(mine.Save.FailedNotice, Assert.Single(mine.Notices.Posted));
        Assert.Empty(theirs.Notices.Posted);
        Assert.Equal((false, false, true), (mine.Save.ReadOnly, theirs.Save.ReadOnly, copy.Save.ReadOnly));
        Assert.Null(theirs.Save.WritesRefused);
        Assert.True(theirs.Save.Write(b));
        Assert.False(copy.Save.Write(a));
        // The first game's only write hit the fault and the read-only copy's was refused, so
        // nothing reached the first folder's save.
        Assert.False(File.Exists(state.SavePath));
    }

    [Fact]
    public void Save_trouble_is_kept_in_the_log_file_of_the_data_folder()
    {
        GameLog.Open();
        try
        {
            Directory.CreateDirectory(state.SavePath);
            state.Save.Write(SaveBootstrap.NewDefaultRecord());
        }
        finally
        {
            // The log target is shared by the whole process, so it is detached even when the write
            // throws, and before the file is read below.
            Log.ToFile(null);
        }
        string log = File.ReadAllText(Path.Combine(state.Folder, GameLog.FileName));
        Assert.Contains($"Save file '{state.SavePath}' could not be written", log);
        Assert.Contains("notice: " + state.Save.FailedNotice, log);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_never_written_over()
    {
        // Tests run as root, where permission bits stop nothing; a link out of the folder is refused the same way.
        string elsewhere = Directory.CreateTempSubdirectory("md-save-out-").FullName;
        string target = Path.Combine(elsewhere, "StoryInfo.txt");
        File.WriteAllText(target, SaveFixtures.LivedInText);
        File.CreateSymbolicLink(state.SavePath, target);

        // Boot and the update after it are the two chances to overwrite the file: one might
        // replace an unreadable save with the default, the other might save a change.
        GameStateSandbox.Boot(Game);
        var own = SaveBootstrap.NewDefaultRecord();
        state.Save.Update(ref own, static g => g.Money = 1);

        Assert.Equal(SaveFixtures.LivedInText, File.ReadAllText(target));
        // The link itself must survive too. A write that renames a new file over the path would
        // leave the target intact but replace the link.
        Assert.Equal(target, new FileInfo(state.SavePath).LinkTarget);
        // Unlike a save that does not parse, one that cannot be read is not set aside: it stays
        // where it is, and the game runs on a new player's record.
        Assert.Empty(state.BadFiles);
        Assert.Contains(state.Notices.Posted, n => n.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Equal(4, Game.Loadout.Slots);
        Directory.Delete(elsewhere, recursive: true);
    }

    /// <summary>
    /// Some cases are not JSON at all, others are valid JSON of the wrong kind. Skills, maps and
    /// levels are stored as JSON text inside strings, so each level of nesting adds a layer of
    /// escaping: "level stars null" is a record within a text within a text.
    /// </summary>
    public static TheoryData<string, string> BrokenTexts()
    {
        string good = SaveFixtures.LivedInText;
        var data = new TheoryData<string, string>
        {
            { "empty", "" },
            { "blank", "  \n " },
            { "brace", "{" },
            { "truncated", good[..(good.Length / 2)] },
            { "cut before end", good[..^1] },
            { "not json", "this is not a save" },
            { "array", "[]" },
            { "null", "null" },
            { "number", "42" },
            { "string", "\"save\"" },
            { "trailing comma", good[..^1] + ",}" },
            { "garbage after", good + "x" },
            { "skills null", "{\"skills\":null}" },
            { "maps null", "{\"maps\":null}" },
            { "vitality null", "{\"vitality\":null}" },
            { "luck null", "{\"luck\":null}" },
            { "skillsPlay null", "{\"skillsPlay\":null}" },
            { "null skill text", "{\"skills\":[null]}" },
            { "skill text not json", "{\"skills\":[\"not a record\"]}" },
            { "skill text an array", "{\"skills\":[\"[1,2]\"]}" },
            { "skill text null", "{\"skills\":[\"null\"]}" },
            { "skill a number", "{\"skills\":[5]}" },
            { "skill wrong field type", "{\"skills\":[\"{\\\"level\\\":\\\"high\\\"}\"]}" },
            { "map levels null", "{\"maps\":[\"{\\\"levelG\\\":null}\"]}" },
            { "map level not json", "{\"maps\":[\"{\\\"levelG\\\":[\\\"oops\\\"]}\"]}" },
            { "level stars null", "{\"maps\":[\"{\\\"levelG\\\":[\\\"{\\\\\\\"stars\\\\\\\":null}\\\"]}\"]}" },
            { "money text", "{\"money\":\"lots\"}" },
            { "money bool", "{\"money\":true}" },
            { "slots fraction", "{\"numSlotSk\":1.5}" },
            { "slots text", "{\"numSlotSk\":\"3\"}" },
            { "slots overflow", "{\"numSlotSk\":99999999999}" },
            { "sound number", "{\"valSound\":1}" },
            { "sound text", "{\"valSound\":\"true\"}" },
            { "slots of bools", "{\"skillsPlay\":[true]}" },
            { "slot fraction", "{\"skillsPlay\":[1.5]}" },
            { "stat object", "{\"vitality\":{\"0\":1}}" },
            { "comment", "// save\n" + good },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_save_that_does_not_parse_is_kept_logged_and_replaced_by_the_default(string name, string text)
    {
        File.WriteAllText(state.SavePath, text);
        AssertRecovers(Encoding.UTF8.GetBytes(text), name);
    }

    /// <summary>
    /// Compared as raw bytes, because 0xFF cannot occur in UTF-8 and decoding then encoding again
    /// would not give the same file back.
    /// </summary>
    [Fact]
    public void A_save_of_bytes_that_are_not_text_is_kept_too()
    {
        byte[] bytes = [0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28, 0x80];
        File.WriteAllBytes(state.SavePath, bytes);
        AssertRecovers(bytes, "binary");
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_is_read()
    {
        // The mark goes in front of an otherwise good save. A JSON parser handed it as part of the
        // text would refuse the file, so the reader has to skip it.
        File.WriteAllBytes(state.SavePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(SaveFixtures.LivedInText)]);
        Assert.Equal(777.5f, state.Save.Read()!.Money);
        Assert.Empty(state.BadFiles);
    }

    /// <summary>
    /// Expects the damaged file to be in place already and no earlier bad file in the folder. The
    /// read in here must be the first one: it replaces the file with the default, so a later read
    /// finds nothing wrong.
    /// </summary>
    private void AssertRecovers(byte[] original, string name)
    {
        SaveRecord? g = null;
        var error = Record.Exception(() => g = state.Save.Read());

        Assert.Null(error);
        Assert.Equal(DefaultText, GameJson.ToJson(g!));
        string kept = Assert.Single(state.BadFiles);
        // Bytes rather than text, so the kept file is shown to be the original and not a
        // re-encoded copy.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal(DefaultText, state.SaveText);
        Assert.Contains(state.Lines, l => l.level == LogLevel.Error && l.line.Contains("is unusable") && l.line.Contains(kept));
        // The name labels the case in the test results and plays no part in the checks.
        _ = name;
    }

    [Fact]
    public void A_bad_save_at_start_up_is_kept_and_the_game_starts_on_defaults()
    {
        // The outer record is valid JSON and only the skill's text inside it is broken, so the
        // fault shows up when the nested text is parsed.
        File.WriteAllText(state.SavePath, "{\"skills\":[\"{broken\"]}");

        GameStateSandbox.Boot(Game);

        Assert.Single(state.BadFiles);
        var g = state.Save.Read()!;
        Assert.Equal(5, g.Maps.Count);
        // Takes the six listed fields from the saved record and leaves the rest as a bare record
        // has them. The texts match only if the save holds the default values in those six and a
        // default record differs from a bare one in nothing else. Maps are left out and counted
        // above.
        Assert.Equal(GameJson.ToJson(SaveBootstrap.NewDefaultRecord()), GameJson.ToJson(new SaveRecord
        {
            NumSlotSk = g.NumSlotSk,
            Vitality = g.Vitality,
            Strength = g.Strength,
            Shield = g.Shield,
            Wealth = g.Wealth,
            Luck = g.Luck,
        }));
    }

    // MARROWDUNE_SAVE_MUTATIONS runs more for a deeper look; CI keeps the default.
    private static int MutationCount =>
        int.TryParse(Environment.GetEnvironmentVariable("MARROWDUNE_SAVE_MUTATIONS"), out int n) && n > 0 ? n : 1000;

    /// <summary>
    /// Each damaged save must end in one of two ways: set aside whole with the default in its
    /// place, or accepted with its file untouched. The fixed seed makes the damage repeatable.
    /// Adding or reordering a call on the random generator changes every mutation that follows it.
    /// </summary>
    [Theory]
    [InlineData("played", 20261226)]
    [InlineData("lived-in", 20261226)]
    public async Task A_thousand_damaged_mid_game_saves_are_each_read_whole_or_refused_and_kept(string source, int seed)
    {
        string good = source == "played" ? SaveFixtures.PlayedText : SaveFixtures.LivedInText;
        // The untouched save reads whole, as the game wrote it.
        Assert.True(state.Save.TryParse(good, out SaveRecord? whole, out string? why), why);
        SaveFixtures.AssertPlayable(whole!);
        var rng = new Random(seed);
        // JSON punctuation, digits and the letters of true, false and null, so that an edit often
        // lands close to valid JSON instead of being plain noise.
        const string alphabet = "{}[]\",:-.0123456789eEtruefalsn\\ x";
        int kept = 0, read = 0, keyEdits = 0;
        for (int i = 0; i < MutationCount; i++)
        {
            // About one mutation in three damages a key and the rest damage characters anywhere.
            bool keyEdit = rng.Next(3) == 0;
            string text = keyEdit ? MutateKey(good, rng) : Mutate(good, rng, alphabet);
            keyEdits += keyEdit ? 1 : 0;
            // A new folder for each mutation, so the bad files and notices counted below belong to
            // this one alone.
            state.UseNewFolder("m" + i);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(state.Save.Path, bytes);

            SaveRecord? g = null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // On its own thread, so a reader that never returns fails the test instead of stalling the run.
            var reading = Task.Run(() => Record.Exception(() => g = state.Save.Read()));
            // Whichever task ends first decides. If it is the read, awaiting it yields the
            // exception it recorded, or null; if it is the delay, the test fails and prints the
            // text that hung.
            Exception? error = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading
                ? await reading
                : throw new TimeoutException($"mutation {i} hung: {text}");
            Assert.True(clock.ElapsedMilliseconds < 2000, $"mutation {i} took {clock.ElapsedMilliseconds} ms");

            Assert.Null(error);
            Assert.NotNull(g);
            SaveFixtures.AssertPlayable(g!);
            // The number of files set aside tells which way the reader went. Two or more end up in
            // the else branch and fail there.
            string[] bad = Directory.GetFiles(DataFolder.Path, "StoryInfo.txt.bad-*");
            if (bad.Length == 1)
            {
                kept++;
                Assert.Equal(bytes, File.ReadAllBytes(bad[0]));
                Assert.Equal(DefaultText, File.ReadAllText(state.Save.Path));
                Assert.Equal(DefaultText, GameJson.ToJson(g!));
                Assert.Contains(bad[0], Assert.Single(state.Notices.Posted));
            }
            else
            {
                read++;
                Assert.Empty(bad);
                // A save may be accepted only if MissingKey finds nothing lacking. The failure
                // message carries the whole text, so the case can be replayed.
                Assert.True(MissingKey(text) is not { } missing, $"mutation {i} was accepted without its key {MissingKey(text)}: {text}");
                Assert.Equal(bytes, File.ReadAllBytes(state.Save.Path)); // reading never rewrites a usable file
            }

            // A writer then saves a record that reads back without any further correction.
            var own = SaveBootstrap.NewDefaultRecord();
            // Starts from a default record and changes one setting on top of whatever the read
            // left on disk. The result must need no correction, so damage that was read leniently
            // does not live on in the file.
            Assert.Null(Record.Exception(() => state.Save.Update(ref own, static x => x.ValMusic = false)));
            var again = GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path));
            Assert.Null(SaveSanity.CheckNested(again));
            Assert.Empty(SaveSanity.Correct(again));
        }
        output.WriteLine($"{source} save, seed {seed}: {MutationCount} mutations ({keyEdits} of keys): {kept} refused and kept, {read} read whole");
        // Both paths were exercised, key damage included.
        Assert.True(kept > MutationCount / 8, $"kept {kept}");
        // With 1000 mutations the bounds are more than 125 kept, 20 read and 200 key edits. A
        // mutator that always broke the file, or never did, would fail here instead of passing
        // with one branch untested.
        Assert.True(read > MutationCount / 50, $"read {read}");
        Assert.True(keyEdits > MutationCount / 5, $"key edits {keyEdits}");
    }

    /// <summary>
    /// All of these are still valid JSON. Renames that only change the case of a letter show that
    /// keys are matched exactly. "stars" is replaced without its quotes, so the match does not
    /// depend on how deeply they are escaped.
    /// </summary>
    public static TheoryData<string, string> KeyDamage => new()
    {
        { "money renamed", SaveFixtures.LivedInText.Replace("\"money\"", "\"Money\"") },
        { "maps missing", SaveFixtures.LivedInText.Replace("\"maps\"", "\"mapz\"") },
        { "slots renamed", SaveFixtures.LivedInText.Replace("\"numSlotSk\"", "\"numSlotsk\"") },
        { "empty record", "{}" },
        { "a skill's level missing", SaveFixtures.LivedInText.Replace("\\\"level\\\":3,", "") },
        { "a level's stars renamed", SaveFixtures.LivedInText.Replace("stars", "Stars") },
    };

    [Theory]
    [MemberData(nameof(KeyDamage))]
    public void A_save_missing_a_key_is_set_aside_and_the_player_told_once(string name, string text)
    {
        // Replace returns its input when nothing matches, so a change to the fixture could quietly
        // turn a case into an undamaged save.
        Assert.NotEqual(SaveFixtures.LivedInText, text);
        File.WriteAllText(state.SavePath, text);
        AssertRecovers(Encoding.UTF8.GetBytes(text), name);
        // AssertRecovers has done the first read. This read and the start-up after it find the
        // default file and must add neither a notice nor a bad file.
        state.Save.Read();
        GameStateSandbox.Boot(Game);
        string notice = Assert.Single(state.Notices.Posted);
        Assert.Contains(Assert.Single(state.BadFiles), notice);
        Assert.Equal(4, Game.Loadout.Slots); // a new player's record, never a bare one
    }

    // The first key of a stored record that the text lacks, found without the game's reader.
    private static string? MissingKey(string text)
    {
        System.Text.Json.Nodes.JsonNode? root;
        try
        {
            root = System.Text.Json.Nodes.JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null; // not JSON: nothing to accept
        }
        return Missing(root, typeof(SaveRecord), "");

        static string? Missing(System.Text.Json.Nodes.JsonNode? node, Type record, string path)
        {
            // Anything but an object has no keys to look for, so it is not reported here.
            if (node is not System.Text.Json.Nodes.JsonObject o) return null;
            foreach (var field in record.GetFields())
            {
                // The save's keys are the names written in the file, not the fields' own.
                string key = field.GetCustomAttribute<System.Text.Json.Serialization.JsonPropertyNameAttribute>()?.Name ?? field.Name;
                // A key that has an entry in SaveDefaults is not reported as missing.
                if (!o.ContainsKey(key)) return SaveDefaults.Find(record, key) == null ? path + key : null;
                // These lists hold records as JSON text, and the key tells which record type to
                // check inside. Other keys are only checked for being there.
                Type? nested = (record, key) switch
                {
                    (_, "skills") when record == typeof(SaveRecord) => typeof(OwnedSkill),
                    (_, "maps") => typeof(MapRecord),
                    (_, "levelG") => typeof(MapLevelRecord),
                    _ => null,
                };
                if (nested == null || o[key] is not System.Text.Json.Nodes.JsonArray list) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    // Null elements and elements that are not strings hold no nested text to
                    // parse, so they are passed over.
                    if (list[k]?.GetValueKind() != System.Text.Json.JsonValueKind.String) continue;
                    System.Text.Json.Nodes.JsonNode? inner;
                    try
                    {
                        inner = System.Text.Json.Nodes.JsonNode.Parse(list[k]!.GetValue<string>());
                    }
                    catch (System.Text.Json.JsonException)
                    {
                        continue;
                    }
                    // The prefix grows with each level, so stars missing from the third level of
                    // the first chapter is reported as "maps[0].levelG[2].stars".
                    if (Missing(inner, nested, $"{path}{key}[{k}].") is { } m) return m;
                }
            }
            return null;
        }
    }

    // Renames or removes one key, at the top or inside a nested record's text.
    private static string MutateKey(string text, Random rng)
    {
        // The first group takes the backslashes before the opening quote, and \1 demands the same
        // number before the closing one, so keys match at any depth of nesting. The colon is only
        // looked at and stays outside the match.
        var keys = System.Text.RegularExpressions.Regex.Matches(text, @"(\\*)""([A-Za-z]+)\1""(?=:)");
        var m = keys[rng.Next(keys.Count)];
        string quote = m.Groups[1].Value + "\"";
        string name = m.Groups[2].Value;
        // For "money" the four outcomes are "Money", "mone", "moneys" and removal. A one-letter
        // key that loses its last letter becomes empty and is removed as well.
        string renamed = rng.Next(4) switch
        {
            0 => char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : char.ToUpperInvariant(name[0]) + name[1..],
            1 => name[..^1],
            2 => name + "s",
            _ => "",
        };
        if (renamed.Length > 0) return text[..m.Index] + quote + renamed + quote + text[(m.Index + m.Length)..];
        // Remove the key and its value up to the next comma at the same depth (or the closing brace).
        int end = m.Index + m.Length + 1, depth = 0;
        for (; end < text.Length; end++)
        {
            char c = text[end];
            if (c is '[' or '{') depth++;
            else if (c is ']' or '}') { if (depth == 0) break; depth--; }
            else if (c == ',' && depth == 0) { end++; break; }
        }
        int from = m.Index;
        // The last key of an object has no comma after it, so the one before it goes instead:
        // removing b from {"a":1,"b":2} leaves {"a":1}, still valid JSON.
        if (end < text.Length && text[end - 1] != ',' && from > 0 && text[from - 1] == ',') from--;
        return text[..from] + text[end..];
    }

    /// <summary>
    /// Makes one to three random edits, each on the result of the one before. It stops early once
    /// the text is empty, since there is no character left to remove or replace.
    /// </summary>
    private static string Mutate(string text, Random rng, string alphabet)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                // Cuts off everything from this position, as an interrupted write would. At
                // position 0 nothing is left.
                case 0:
                    sb.Length = at;
                    break;
                case 1:
                    sb.Remove(at, 1);
                    break;
                case 2:
                    sb.Insert(at, alphabet[rng.Next(alphabet.Length)]);
                    break;
                case 3:
                    sb[at] = alphabet[rng.Next(alphabet.Length)];
                    break;
                case 4:
                    // Make a number negative or huge where there is a digit.
                    for (int k = at; k < sb.Length; k++)
                    {
                        // Looks for the first digit at or after the chosen position and changes
                        // nothing if there is none. In front of 1200 the insert gives -1200 or
                        // 99999991200; in the middle it can give 12-00.
                        if (!char.IsDigit(sb[k])) continue;
                        sb.Insert(k, rng.Next(2) == 0 ? "-" : "9999999");
                        break;
                    }
                    break;
                default:
                    // Copies 1 to 40 characters, capped at what is left of the text, and inserts
                    // them at another random place, which can repeat a key or unbalance the
                    // brackets.
                    int len = Math.Min(sb.Length - at, 1 + rng.Next(40));
                    sb.Insert(rng.Next(sb.Length), sb.ToString(at, len));
                    break;
            }
        }
        return sb.ToString();
    }
}
