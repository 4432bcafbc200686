using System.Globalization;
using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// Makes sure the save file exists before anything reads it, and keeps the application version in
/// the "version" preference. One per game scene.
/// </summary>
public sealed class SaveBootstrap : Component
{
    /// <summary>The version text of this build (the project's Version, without the commit). Kept to a
    /// form whose float text is itself, so an unchanged version is recognised as unchanged.</summary>
    public static readonly string BuildVersion = BuildInfo.Version;

    public const string VersionKey = "version";

    /// <summary>The default save record.</summary>
    public SaveRecord Saved;

    public SaveBootstrap() => Saved = NewDefaultRecord();

    // Reachable while its scene is still being built, before it is created.
    protected override void OnAdded() => ProvideService<SaveBootstrap>();

    protected override void OnDestroyed() => WithdrawService<SaveBootstrap>();

    /// <summary>
    /// A new player's record. Each stat starts at level 1 with its base value (100 hit points, nothing
    /// added yet to damage, shield, coins or luck), four equip slots are open, and everything else is
    /// the record's own default.
    /// </summary>
    public static SaveRecord NewDefaultRecord() => new()
    {
        NumSlotSk = 4,
        Vitality = [1, 100],
        Strength = [1, 0],
        Shield = [1, 0],
        Wealth = [1, 0],
        Luck = [1f, 0f],
    };

    protected override void OnCreated()
    {
        Log.Enabled = false;
        CheckVersion(GameState.Of(Scene).AppVersion);
        CreateFile();
    }

    /// <summary>Stores the application version as the "version" preference when it differs from the one seen last.</summary>
    public static void CheckVersion(string app)
    {
        float stored = Preferences.GetFloat(VersionKey, 0f);
        if (string.Equals(app, stored.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) return;
        Log.Info("a new version since the last launch");
        if (float.TryParse(app, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float v)
            && float.IsFinite(v))
        {
            Preferences.SetFloat(VersionKey, v);
            Preferences.Save();
        }
        else
        {
            // Not a plain decimal number: keep what is stored rather than invent a number.
            Log.Warning($"application version '{app}' is not a plain decimal number; the version preference is left as it is");
        }
    }

    /// <summary>
    /// Writes the default record when there is no save file. An existing file is read once, so that a
    /// bad one is set aside and replaced by the default record before anything else reads it.
    /// </summary>
    public void CreateFile()
    {
        SaveFile save = GameState.Of(Scene).Save;
        if (!save.Exists())
            save.Write(Saved);
        else
            save.Read();
    }
}
