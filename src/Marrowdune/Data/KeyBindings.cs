using System.Text;
using System.Text.Json;
using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>What a fight key does. Menus keep their own keys (Escape, Enter, arrows).</summary>
public enum FightAction { MoveLeft, MoveRight, Jump, Fight, Slide }

/// <summary>
/// The fight keys: each action answers to one to three keys. The player's are read from "controls.json"
/// in the data folder; a run that is replayed uses the ones its recording was made with, so a fight
/// plays the same whatever the player has bound since.
/// <code>
/// { "moveLeft": ["A", "Left"], "moveRight": ["D", "Right"], "jump": ["Space", "Up"],
///   "fight": ["F", "Enter"], "slide": ["J", "K", "L"] }
/// </code>
/// </summary>
public sealed class KeyBindings
{
    public const string FileName = "controls.json";
    public const int MaxKeys = 3;

    public static readonly FightAction[] Actions = Enum.GetValues<FightAction>();

    /// <summary>Escape pauses, H shows the key list and T hides the fight's interface for a capture; they cannot be taken.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.H, Key.T, Key.None];

    public static KeyBindings Defaults { get; } = new(new Dictionary<FightAction, Key[]>
    {
        [FightAction.MoveLeft] = [Key.A, Key.Left],
        [FightAction.MoveRight] = [Key.D, Key.Right],
        [FightAction.Jump] = [Key.Space, Key.Up],
        [FightAction.Fight] = [Key.F, Key.Enter],
        [FightAction.Slide] = [Key.J, Key.K, Key.L],
    });

    /// <summary>The controls file in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => folder + "/" + FileName;

    private readonly Dictionary<FightAction, Key[]> keys;

    private KeyBindings(Dictionary<FightAction, Key[]> keys) => this.keys = keys;

    public IReadOnlyList<Key> this[FightAction action] => keys[action];

    /// <summary>The first key of an action: the one its on-screen button shows and a bot presses.</summary>
    public Key Primary(FightAction action) => keys[action].Length > 0 ? keys[action][0] : Key.None;

    public bool WasPressed(IInputSource input, FightAction action)
    {
        foreach (Key k in keys[action])
        {
            if (input.WasPressed(k)) return true;
        }
        return false;
    }

    public bool WasReleased(IInputSource input, FightAction action)
    {
        foreach (Key k in keys[action])
        {
            if (input.WasReleased(k)) return true;
        }
        return false;
    }

    /// <summary>
    /// The action's main key changed to <paramref name="key"/>, its other keys kept (a key it already had
    /// moves to the front); null and why when another action holds the key or it cannot be bound.
    /// </summary>
    public KeyBindings? WithMain(FightAction action, Key key, out string? why)
    {
        Key[] old = keys[action];
        Key[] bound = [key, .. old.Skip(old.Contains(key) ? 0 : 1).Where(k => k != key)];
        return With(action, bound, out why);
    }

    public bool IsDefault => Actions.All(a => keys[a].SequenceEqual(Defaults.keys[a]));

    /// <summary>These bindings with <paramref name="action"/> on <paramref name="bound"/>; null (and why) when the keys cannot be used.</summary>
    public KeyBindings? With(FightAction action, Key[] bound, out string? why)
    {
        why = Check(bound);
        if (why != null) return null;
        foreach (FightAction other in Actions)
        {
            if (other == action) continue;
            Key taken = Array.Find(bound, k => keys[other].Contains(k));
            if (taken != Key.None)
            {
                why = $"{Label(taken)} is already {Title(other)}";
                return null;
            }
        }
        var copy = new Dictionary<FightAction, Key[]>(keys) { [action] = [.. bound] };
        return new KeyBindings(copy);
    }

    private static string? Check(Key[] bound)
    {
        if (bound.Length == 0) return "no key";
        if (bound.Length > MaxKeys) return $"more than {MaxKeys} keys";
        foreach (Key k in bound)
        {
            if (!Enum.IsDefined(k) || Reserved.Contains(k)) return $"{Label(k)} is kept by the game";
        }
        if (bound.Distinct().Count() != bound.Length) return "a key twice";
        return null;
    }

    // ------------------------------------------------------------ text

    /// <summary>The name an action has in the file and in the log.</summary>
    public static string Name(FightAction action) => action switch
    {
        FightAction.MoveLeft => "moveLeft",
        FightAction.MoveRight => "moveRight",
        FightAction.Jump => "jump",
        FightAction.Fight => "fight",
        _ => "slide",
    };

    /// <summary>An action as the controls panel names it.</summary>
    public static string Title(FightAction action) => action switch
    {
        FightAction.MoveLeft => "Move left",
        FightAction.MoveRight => "Move right",
        FightAction.Jump => "Jump",
        FightAction.Fight => "Fight",
        _ => "Slide",
    };

    /// <summary>A key as the fight screen prints it: SPACE, LEFT, 1.</summary>
    public static string Label(Key key) => key switch
    {
        >= Key.Digit1 and <= Key.Digit9 => ((int)(key - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.None => "-",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>An action's keys in a sentence: "A or Left", "J, K or L".</summary>
    public string Spoken(FightAction action)
    {
        string[] names = [.. keys[action].Select(k => Label(k) is var l && l.Length > 1 && k is not (>= Key.F1 and <= Key.F12) ? l[0] + l[1..].ToLowerInvariant() : l)];
        return names.Length <= 1 ? (names.FirstOrDefault() ?? "-") : string.Join(", ", names[..^1]) + " or " + names[^1];
    }

    /// <summary>An action's keys for the key list: "SPACE  /  UP", or "J  K  L" when there are three.</summary>
    public string Caption(FightAction action) => string.Join(keys[action].Length > 2 ? "  " : "  /  ", keys[action].Select(Label));

    /// <summary>Both move actions in one line, pair by pair: "A  D  /  LEFT  RIGHT".</summary>
    public string MoveCaption()
    {
        Key[] l = keys[FightAction.MoveLeft], r = keys[FightAction.MoveRight];
        var pairs = new List<string>();
        for (int i = 0; i < Math.Max(l.Length, r.Length); i++)
            pairs.Add(string.Join("  ", new[] { i < l.Length ? Label(l[i]) : null, i < r.Length ? Label(r[i]) : null }.OfType<string>()));
        return string.Join("  /  ", pairs);
    }

    /// <summary>The file's text, on one line (a recording's header keeps it too).</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < Actions.Length; i++)
        {
            FightAction a = Actions[i];
            sb.Append(i == 0 ? "" : ", ").Append('"').Append(Name(a)).Append("\": [");
            sb.Append(string.Join(", ", keys[a].Select(k => $"\"{k}\"")));
            sb.Append(']');
        }
        return sb.Append('}').ToString();
    }

    // ------------------------------------------------------------ reading

    /// <summary>The player's bindings from the game's data folder: no file is the defaults; a bad entry is logged and keeps its default.</summary>
    public static KeyBindings Load(string folder)
    {
        string path = PathIn(folder);
        string text;
        try
        {
            if (!File.Exists(path)) return Defaults;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be read ({e.Message}); the default keys are used.");
            return Defaults;
        }
        return Parse(text, FileName, Log.Warning);
    }

    /// <summary>
    /// Reads bindings strictly: an unknown action, a key name that is not one of the game's keys, a reserved key
    /// or a key another entry took is reported through <paramref name="warn"/>, and that action keeps its default.
    /// </summary>
    public static KeyBindings Parse(string text, string source, Action<string> warn)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            warn($"{source}: not JSON ({e.Message}); the default keys are used.");
            return Defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"{source}: expected an object of actions; the default keys are used.");
                return Defaults;
            }
            var chosen = new Dictionary<FightAction, Key[]>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                FightAction? action = Actions.Cast<FightAction?>().FirstOrDefault(a => Name(a!.Value) == p.Name);
                if (action == null)
                {
                    warn($"{source}: '{Clip(p.Name)}' is not an action (moveLeft, moveRight, jump, fight, slide); it is ignored.");
                    continue;
                }
                if (ReadKeys(p.Value, out string? why) is { } bound && (why = Check(bound)) == null)
                {
                    if (chosen.Keys.FirstOrDefault(a => chosen[a].Intersect(bound).Any(), (FightAction)(-1)) is var clash && clash >= 0)
                        warn($"{source}: {p.Name} takes a key of {Name(clash)}; {p.Name} keeps its default keys.");
                    else chosen[action.Value] = bound;
                }
                else warn($"{source}: {p.Name}: {why}; it keeps its default keys.");
            }
            // An action left to its default gives up any key the file gave to another.
            var all = new Dictionary<FightAction, Key[]>();
            foreach (FightAction a in Actions)
                all[a] = chosen.TryGetValue(a, out Key[]? k) ? k : [.. Defaults.keys[a].Where(d => !chosen.Values.Any(c => c.Contains(d)))];
            return new KeyBindings(all);
        }
    }

    private static Key[]? ReadKeys(JsonElement value, out string? why)
    {
        why = null;
        if (value.ValueKind == JsonValueKind.String) return ReadKey(value.GetString()!, out why) is { } one ? [one] : null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            why = "expected a key name or a list of them";
            return null;
        }
        var list = new List<Key>();
        foreach (JsonElement e in value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String)
            {
                why = "expected a key name or a list of them";
                return null;
            }
            if (ReadKey(e.GetString()!, out why) is not { } k) return null;
            list.Add(k);
        }
        return [.. list];
    }

    // Only the names of the game's keys: Enum.TryParse would also take "7" or "A, D".
    private static Key? ReadKey(string name, out string? why)
    {
        why = null;
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase)) return k;
        }
        why = $"'{Clip(name)}' is not a key name";
        return null;
    }

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>Writes the bindings to the game's data folder whole, through a temporary file; false (logged) when it cannot.</summary>
    public bool Save(string folder)
    {
        if (Preferences.WritesRefused != null) return false;
        string path = PathIn(folder), temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson() + "\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be written ({e.Message}).");
            return false;
        }
    }
}
