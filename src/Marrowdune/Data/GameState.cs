using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// The running game's record: money, skills, stats, progress and settings. One per running game, kept
/// in the scene's services; several parts hold the very list and array objects of the save record, so
/// a change there is in the record written next.
/// </summary>
public sealed class GameState
{
    public Wallet Wallet { get; } = new();
    public Loadout Loadout { get; } = new();
    public Stats Stats { get; } = new();
    public Progress Progress { get; } = new();
    public Settings Settings { get; } = new();
    public Ledger Ledger { get; }

    /// <summary>The save file of this game, in the data folder chosen when the game was made.</summary>
    public SaveFile Save { get; }

    /// <summary>What the player must be told about their files in this game.</summary>
    public GameNotices Notices => Save.Notices;

    /// <summary>The version this game runs as, compared with the one stored at the last launch; tests may set another.</summary>
    public string AppVersion { get; set; } = SaveBootstrap.BuildVersion;

    /// <summary>A game on the platform's data folder (the default, or the one the override names now).</summary>
    public GameState() : this(new SaveFile(DataFolder.Path)) { }

    /// <summary>A game on <paramref name="save"/>.</summary>
    public GameState(SaveFile save)
    {
        Save = save;
        Ledger = new Ledger(this);
    }

    /// <summary>The state of the game running in <paramref name="scene"/>; a new game's when it has none yet.</summary>
    public static GameState Of(Scene scene)
    {
        if (scene.Services.Get<GameState>() is { } s) return s;
        s = new GameState();
        scene.Services.Set(s);
        return s;
    }
}

/// <summary>Skills owned (as save-record texts), the catalogue split by rarity, and what is in play.</summary>
public sealed class Loadout
{
    /// <summary>Catalogue rows by rarity, as JSON texts, filled by the catalogue at start-up.</summary>
    public List<string> Common { get; set; } = [];
    public List<string> Uncommon { get; set; } = [];
    public List<string> Rare { get; set; } = [];
    public List<string> Epic { get; set; } = [];
    public List<string> Legendary { get; set; } = [];

    /// <summary>Owned skills, each a JSON text of its save record.</summary>
    public List<string> Owned { get; set; } = [];

    /// <summary>Skill ids in the slots, -1 for an empty slot.</summary>
    public List<int> InPlay { get; set; } = [];

    public int Slots { get; set; }

    /// <summary>How many slots hold a skill.</summary>
    public int Picked { get; set; }

    // A fight press asks six getters of the same skill: parse each owned text once, not on every call.
    // A changed skill is a new text and parses anew.
    private readonly Dictionary<string, OwnedSkill?> records = new(StringComparer.Ordinal);

    /// <summary>The record an owned-skill text holds (shared: read it, never change it), or null.</summary>
    public OwnedSkill? Record(string text)
    {
        lock (records)
        {
            if (records.TryGetValue(text, out OwnedSkill? s)) return s;
            s = GameJson.TryFromJson<OwnedSkill>(text, out var r) ? r : null;
            if (records.Count >= 4096) records.Clear();
            records[text] = s;
            return s;
        }
    }
}

/// <summary>The bought stats as [level, value] pairs (empty until read from the save) and the fight's power-ups.</summary>
public sealed class Stats
{
    public int[] Vitality { get; set; } = [];
    public int[] Strength { get; set; } = [];
    public int[] Shield { get; set; } = [];
    public int[] Wealth { get; set; } = [];
    public float[] Luck { get; set; } = [];

    public int CounterDamage { get; set; }
    public int PowerUps { get; set; }
    public float PowerUpDamage { get; set; }
}

/// <summary>Where the player is: the chosen chapter and level, the maps opened and the two lessons.</summary>
public sealed class Progress
{
    public int Chapter { get; set; }
    public int Level { get; set; }
    public List<string> Maps { get; set; } = [];
    public bool TutorialInGame { get; set; }
    public bool TutorialSkill { get; set; }
}

/// <summary>The three switches of the settings popup.</summary>
public sealed class Settings
{
    public bool Sound { get; set; } = true;
    public bool Music { get; set; } = true;
    public bool Vibration { get; set; } = true;

    /// <summary>The fight keys: the player's in a window, the recording's in a replay, the defaults elsewhere.</summary>
    public KeyBindings Keys { get; set; } = KeyBindings.Defaults;

    /// <summary>Counts the flips of the on-screen buttons switch (kept in the preferences, not here).</summary>
    public int ButtonsChoice { get; set; }
}
