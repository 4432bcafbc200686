/*
 * Checks what adding SaveBootstrap to a scene does to the stored version preference and to the
 * save file. Each test prepares a sandbox folder, starts the save owner or boots the whole game,
 * then reads the results back through a new PreferenceStore or from the file text, so the
 * assertions see what reached the disk. The files and AppVersion must be set before that start,
 * because the comparison of versions happens during it.
 */
using System.Globalization;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

public sealed class VersionCheckTests : IDisposable
{
    private GameState Game => state.Game;

    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    private string PrefsPath => Path.Combine(state.Folder, Preferences.FileName);

    /// <summary>
    /// Adding the component is enough to run the start-up work: the tests assert right after this
    /// call without ticking a frame.
    /// </summary>
    private void CreateSaveOwner() => new Scene("Test").With(Game).CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();

    [Fact]
    public void A_first_start_stores_the_version_and_writes_the_default_record()
    {
        CreateSaveOwner();

        Assert.Equal(1.2f, new PreferenceStore(PrefsPath).GetFloat("version"));
        Assert.Equal(GameJson.ToJson(SaveBootstrap.NewDefaultRecord()), state.SaveText);
        Assert.False(Log.Enabled);
    }

    /// <summary>
    /// Both files are compared as text, so even a rewrite that keeps the same values but changes
    /// the formatting would fail.
    /// </summary>
    [Fact]
    public void With_the_same_version_the_preference_and_the_file_are_left_untouched()
    {
        const string prefs = "{\"float\":{\"version\":1.2}}";
        File.WriteAllText(PrefsPath, prefs);
        string save = SaveFixtures.LivedInText;
        File.WriteAllText(state.SavePath, save);

        CreateSaveOwner();

        Assert.Equal(prefs, File.ReadAllText(PrefsPath));
        Assert.Equal(save, state.SaveText);
    }

    /// <summary>
    /// Versions are compared as numbers, not as text: "1.10" parses to 1.1, so against a stored 1.1
    /// it leaves the value as it is, while "2" replaces 1.1 with 2.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "1.1", 1.1f)]
    [InlineData(1.1f, "2", 2f)]
    [InlineData(2f, "2.5", 2.5f)]
    [InlineData(1.1f, "1.10", 1.1f)]
    [InlineData(0f, "3", 3f)]
    public void A_different_version_is_stored_and_the_save_is_kept(float stored, string app, float expected)
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("version", stored);
        store.Save();
        string save = SaveFixtures.LivedInText;
        File.WriteAllText(state.SavePath, save);
        Game.AppVersion = app;

        CreateSaveOwner();

        Assert.Equal(expected, new PreferenceStore(PrefsPath).GetFloat("version"));
        Assert.Equal(save, state.SaveText);
    }

    /// <summary>
    /// Boots the game instead of adding just the save owner, so it also proves that the skills and
    /// maps reach the running state and that the old save is not set aside as a bad file.
    /// </summary>
    [Fact]
    public void A_save_left_by_an_older_build_starts_with_all_its_progress()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("version", 1.0f);
        store.Save();
        string save = SaveFixtures.LivedInText;
        File.WriteAllText(state.SavePath, save);

        GameStateSandbox.Boot(Game);

        Assert.Equal(float.Parse(SaveBootstrap.BuildVersion, CultureInfo.InvariantCulture), new PreferenceStore(PrefsPath).GetFloat("version"));
        var lived = SaveFixtures.LivedIn();
        Assert.Equal(lived.Skills, Game.Loadout.Owned);
        Assert.Equal(lived.Maps, Game.Progress.Maps);
        Assert.Equal(save, state.SaveText);
        Assert.Empty(state.BadFiles);
    }

    [Fact]
    public void The_build_version_is_a_plain_number_that_reads_back_as_itself()
    {
        // Otherwise every start would count as a new version, or none would be stored at all.
        string v = SaveBootstrap.BuildVersion;
        // AllowDecimalPoint alone refuses signs, spaces and exponents. The round trip below also
        // rules out a form such as "1.10", which parses but comes back as "1.1".
        Assert.True(float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f), v);
        Assert.Equal(v, f.ToString(CultureInfo.InvariantCulture));
        Assert.StartsWith("Marrowdune " + v, BuildInfo.Line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that does not parse leaves the stored 1.1 in place, yet the save is still created:
    /// writing the default record does not depend on a readable version.
    /// </summary>
    [Theory]
    [InlineData("1.2.3")]
    [InlineData("2.0-beta")]
    [InlineData("")]
    public void A_version_that_is_not_a_plain_number_leaves_the_preference_as_it_was(string app)
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("version", 1.1f);
        store.Save();
        Game.AppVersion = app;

        CreateSaveOwner();

        Assert.Equal(1.1f, new PreferenceStore(PrefsPath).GetFloat("version"));
        Assert.True(state.Save.Exists());
    }
}
