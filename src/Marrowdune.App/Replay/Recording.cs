using System.Globalization;
using System.Text;
using System.Text.Json;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A run written down: what defines it (the game's version, the seed, the command that built its scene,
/// the save it started from, the physics settings that change play) and then one line a frame with the
/// frame's real length and the input that changed. Text, so a broken file can say which line broke.
/// <code>
/// marrowdune-recording 1
/// version 0.9.0
/// seed 3
/// command ["level","1","4","--bot"]
/// physics multithread=off deterministic=on
/// save {...}            (or: save -)
/// controls {...}        (only when the fight keys were not the defaults)
/// frames
/// 3ca3d70a K4,4,0       (delta's float bits in hex, then changed fields)
/// ...
/// end 1234 0123456789abcdef
/// </code>
/// </summary>
public sealed record Recording
{
    public const string Magic = "marrowdune-recording";
    public const int FormatVersion = 1;

    /// <summary>
    /// The game's version as recordings see it: raise it when a release changes how the game plays, so old
    /// recordings are refused instead of replaying into a different fight.
    /// </summary>
    public const string GameVersion = "0.9.0";

    public string Version { get; init; } = GameVersion;
    public int Seed { get; init; }
    public string[] Command { get; init; } = [];
    public bool MultiThreaded { get; init; }
    public bool Deterministic { get; init; } = true;
    public string? Save { get; init; }

    /// <summary>The fight keys the run was played with: the replay reads its keys through them, not the player's.</summary>
    public KeyBindings Controls { get; init; } = KeyBindings.Defaults;
    public List<(float delta, InputState input)> Frames { get; } = [];

    /// <summary>The frame a viewer opens at: where the level began in a recording of a whole window session.</summary>
    public int StartFrame { get; init; }

    /// <summary>The state hash the recording run ended on; null when it did not keep one.</summary>
    public string? FinalHash { get; set; }

    // ------------------------------------------------------------ reading

    public static Recording Load(string path, bool anyVersion = false)
    {
        if (!File.Exists(path)) throw new RecordingException($"{path}: no such recording");
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Read(reader, path, anyVersion);
    }

    public static Recording Read(TextReader reader, string name, bool anyVersion = false)
    {
        int lineNo = 0;
        string Next(string what)
        {
            lineNo++;
            return reader.ReadLine() ?? throw new RecordingException($"{name}: line {lineNo}: the file ends where {what} should be");
        }
        RecordingException Bad(string why) => new($"{name}: line {lineNo}: {why}");
        string Field(string key)
        {
            string line = Next($"'{key}'");
            if (!line.StartsWith(key + " ", StringComparison.Ordinal)) throw Bad($"expected '{key} ...', found '{Clip(line)}'");
            return line[(key.Length + 1)..];
        }

        string first = Next("the header");
        if (!first.StartsWith(Magic + " ", StringComparison.Ordinal)) throw Bad("not a Marrowdune recording");
        if (!int.TryParse(first.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int format) || format != FormatVersion)
            throw Bad($"recording format '{first[(Magic.Length + 1)..]}' is not the {FormatVersion} this game reads");
        string version = Field("version");
        if (version != GameVersion && !anyVersion)
            throw new RecordingVersionException($"{name} was recorded by Marrowdune {version}; this is {GameVersion}, which plays differently. Record it again with this version.");
        if (!int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) throw Bad("the seed is not a whole number");
        string[] command;
        try
        {
            command = JsonSerializer.Deserialize<string[]>(Field("command")) ?? throw Bad("the command is empty");
        }
        catch (JsonException e)
        {
            throw Bad($"the command is not a JSON list of words ({e.Message})");
        }
        if (command.Length == 0) throw Bad("the command is empty");
        string physics = Field("physics");
        bool mt = physics.Contains("multithread=on", StringComparison.Ordinal);
        bool det = !physics.Contains("deterministic=off", StringComparison.Ordinal);
        string save = Field("save");
        string line8 = Next("'frames'");
        // Recordings made before keys could be bound have no such line: they were played on the defaults.
        KeyBindings controls = KeyBindings.Defaults;
        if (line8.StartsWith("controls ", StringComparison.Ordinal))
        {
            string? problem = null;
            controls = KeyBindings.Parse(line8["controls ".Length..], name, w => problem ??= w);
            if (problem != null) throw Bad($"the controls do not read ({problem})");
            line8 = Next("'frames'");
        }
        int startFrame = 0;
        if (line8.StartsWith("start ", StringComparison.Ordinal))
        {
            if (!int.TryParse(line8.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out startFrame)) throw Bad("the start frame is not a whole number");
            line8 = Next("'frames'");
        }
        var rec = new Recording { Version = version, Seed = seed, Command = command, MultiThreaded = mt, Deterministic = det, Save = save == "-" ? null : save, Controls = controls, StartFrame = startFrame };
        if (line8 != "frames") throw Bad("expected 'frames'");
        var state = new InputState();
        while (true)
        {
            string line = Next("the next frame or 'end'");
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                string[] parts = line.Split(' ');
                if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)) throw Bad("the end line wants the frame count");
                if (count != rec.Frames.Count) throw Bad($"the end line counts {count} frames, the file holds {rec.Frames.Count}");
                if (parts.Length > 2) rec.FinalHash = parts[2];
                return rec;
            }
            // Presses and releases last one frame: each line says them afresh.
            state.KeysPressed = state.KeysReleased = 0;
            state.PointerPressed = state.PointerReleased = 0;
            state.PadPressed = state.PadReleased = 0;
            state.Wheel = 0;
            state.FocusLost = false;
            ReadOnlySpan<char> rest = line;
            int space = rest.IndexOf(' ');
            ReadOnlySpan<char> dt = space < 0 ? rest : rest[..space];
            if (!uint.TryParse(dt, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)
                || BitConverter.UInt32BitsToSingle(bits) is var delta && !(delta >= 0 && float.IsFinite(delta)))
                throw Bad($"'{Clip(dt.ToString())}' is not a frame length");
            if (space >= 0)
            {
                foreach (Range r in rest[(space + 1)..].Split(' '))
                {
                    if (!state.TryApply(rest[(space + 1)..][r])) throw Bad($"'{Clip(rest[(space + 1)..][r].ToString())}' is not an input change");
                }
            }
            rec.Frames.Add((delta, state));
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // ------------------------------------------------------------ writing

    public void WriteHeader(TextWriter w)
    {
        w.Write($"{Magic} {FormatVersion}\n");
        w.Write($"version {Version}\n");
        w.Write(FormattableString.Invariant($"seed {Seed}\n"));
        w.Write($"command {JsonSerializer.Serialize(Command)}\n");
        w.Write($"physics multithread={(MultiThreaded ? "on" : "off")} deterministic={(Deterministic ? "on" : "off")}\n");
        // The save is one line of JSON as the game writes it.
        w.Write($"save {(Save == null ? "-" : Save.ReplaceLineEndings(" "))}\n");
        if (!Controls.IsDefault) w.Write($"controls {Controls.ToJson()}\n");
        if (StartFrame > 0) w.Write(FormattableString.Invariant($"start {StartFrame}\n"));
        w.Write("frames\n");
    }
}

/// <summary>What a replayed frame shows the scene besides its keys: the screen it laid out for, the pictures loading.</summary>
public static class ReplayedFrame
{
    public static void Apply(Scene scene, ReplayInput input, in InputState state)
    {
        input.Next = state;
        if (state.Screen != default) Screen.Of(scene).Size = state.Screen;
        if (!state.HasArt) return;
        ArtLoad? art = scene.Services.Get<ArtLoad>();
        if (art == null) scene.Services.Set(art = new ArtLoad());
        art.Progress = state.ArtProgress;
        art.Ready = state.ArtReady;
    }
}

/// <summary>A recording that cannot be played: the message names the file and the line.</summary>
public class RecordingException(string message) : Exception(message);

/// <summary>A recording made by another version of the game.</summary>
public sealed class RecordingVersionException(string message) : RecordingException(message);

/// <summary>
/// Keeps a run's frames as they happen, in a buffer that grows by doubling: a frame formats into bytes
/// already there, so recording costs nothing per frame once the buffer has grown to the run's size.
/// </summary>
public sealed class RecordingWriter
{
    private byte[] body = new byte[1 << 16];
    private int length;
    private InputState last;

    public int Frames { get; private set; }

    public void Frame(float delta, in InputState input)
    {
        if (body.Length - length < 256) Array.Resize(ref body, body.Length * 2);
        Span<byte> to = body.AsSpan(length);
        int n = InputState.Hex(to, BitConverter.SingleToUInt32Bits(delta));
        n += input.WriteChanges(last, to[n..]);
        to[n++] = (byte)'\n';
        length += n;
        // Presses, releases, the wheel and focus loss are said in the frame they happen only.
        last = input;
        last.KeysPressed = last.KeysReleased = 0;
        last.PointerPressed = last.PointerReleased = 0;
        last.PadPressed = last.PadReleased = 0;
        last.Wheel = 0;
        last.FocusLost = false;
        Frames++;
    }

    /// <summary>Writes header, frames and end line to <paramref name="path"/> whole, through a temporary file.</summary>
    public void Save(string path, Recording header, string? finalHash)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            using (var w = new StreamWriter(file, new UTF8Encoding(false), leaveOpen: true)) header.WriteHeader(w);
            file.Write(body, 0, length);
            byte[] end = Encoding.UTF8.GetBytes(FormattableString.Invariant($"end {Frames}{(finalHash == null ? "" : " " + finalHash)}\n"));
            file.Write(end);
        }
        File.Move(temp, path, overwrite: true);
    }
}
