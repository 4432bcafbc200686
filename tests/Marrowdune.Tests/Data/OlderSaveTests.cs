using System.Globalization;
using System.Text.Json.Nodes;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Services;
using Marrowdune.Tests.Services;

namespace Marrowdune.Tests;

/// <summary>
/// A data folder written by an older release plays on in this one. tests/saves/1.1 is what version 1.1
/// left behind after three won levels of the first chapter and one 4,000-coin pack bought in the store:
/// its purchase record predates the save fingerprint, so a launch must fall back on the balance.
/// </summary>
public sealed class OlderSaveTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    private static string Fixture(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "tests", "saves", "1.1", name);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("tests/saves/1.1/" + name + " not found above " + AppContext.BaseDirectory);
    }

    // The launch as the game does it: the save owner and catalogues, then the store replaying what is pending.
    private static void Launch()
    {
        GameStateSandbox.Boot();
        var scene = new Scene("Launch");
        scene.CreateNode("InAppPurchaseManager").AddComponent<InAppPurchaseManager>().Store = new ScriptedStore();
        scene.Tick(0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_from_version_1_1_keeps_its_progress_and_its_pack_is_granted_exactly_once(bool granted)
    {
        string save = Fixture(SaveFile.FileName), purchases = Fixture(PurchaseLedger.FileName);
        if (!granted)
        {
            // Paid under 1.1, closed before the grant: the record is pending and the save holds the balance it names.
            purchases = purchases.Replace("\"granted\":true", "\"granted\":false", StringComparison.Ordinal);
            var node = JsonNode.Parse(save)!.AsObject();
            node["money"] = 33.0;
            save = node.ToJsonString();
        }
        File.WriteAllText(state.SavePath, save);
        File.WriteAllText(Path.Combine(state.Folder, Preferences.FileName), Fixture(Preferences.FileName));
        File.WriteAllText(PurchaseLedger.PathIn(DataFolder.Path), purchases);

        Launch();
        Launch();

        SaveRecord g = state.Save.Read()!;
        Assert.Equal((4033f, 47f), (g.Money, g.Diamond));
        Assert.Equal([2, 125], g.Vitality);
        Assert.Equal([0, -1, -1, -1], g.SkillsPlay);
        var chapter = GameJson.FromJson<MapRecord>(g.Maps[0]);
        Assert.Equal(4, chapter.Completed);
        for (int level = 0; level < 3; level++)
            Assert.Equal([true, true, true], GameJson.FromJson<MapLevelRecord>(chapter.Levels[level]).Stars);
        if (granted) Assert.Equal(save, state.SaveText);
        PurchaseRecord record = Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records);
        Assert.True(record.Granted);
        Assert.Equal(float.Parse(SaveBootstrap.BuildVersion, CultureInfo.InvariantCulture), new PreferenceStore(Path.Combine(state.Folder, Preferences.FileName)).GetFloat(SaveBootstrap.VersionKey));
        Assert.Empty(Directory.GetFiles(state.Folder, "*.bad-*"));
        Assert.DoesNotContain(state.Lines, l => l.level == LogLevel.Error);
    }
}
