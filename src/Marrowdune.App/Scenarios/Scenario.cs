using System.Globalization;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A scene the command line can run headless (<c>simulate NAME</c>) or in a window
/// (<c>screenshot --scenario NAME</c>). Every concrete scenario class in this assembly is found by name.
/// </summary>
public abstract class Scenario
{
    /// <summary>The word after <c>simulate</c>.</summary>
    public abstract string Name { get; }

    public virtual float DefaultSeconds => 10f;

    /// <summary>Builds the scene. <paramref name="args"/> holds the words after the name (e.g. "drop 10").</summary>
    public abstract Scene Build(ScenarioArgs args);

    /// <summary>The fight keys its games play with, handed in by the runner before <see cref="Build"/>.</summary>
    public KeyBindings Keys { get; set; } = KeyBindings.Defaults;

    /// <summary>
    /// The save its games share: the window's (which holds the data folder's lock) when handed in before
    /// <see cref="Build"/>, else one on the data folder as it is when the first game is made.
    /// </summary>
    public SaveFile Save
    {
        get => save ??= new SaveFile(DataFolder.Path);
        set => save = value;
    }

    private SaveFile? save;

    /// <summary>Moves the run to a data folder of its own: its games save there from now on.</summary>
    protected void UseDataFolder(string folder)
    {
        DataFolder.MoveTo(folder);
        Save = new SaveFile(folder);
    }

    /// <summary>A new game for a scene of this scenario, with its save and keys.</summary>
    public GameState NewGame()
    {
        var game = new GameState(Save);
        game.Settings.Keys = Keys;
        return game;
    }

    /// <summary>An empty scene playing a new game of this scenario.</summary>
    protected Scene NewScene(string name)
    {
        var scene = new Scene(name);
        scene.Services.Set(NewGame());
        return scene;
    }

    /// <summary>Called after every fixed step of a simulation, to gather the scenario's figures.</summary>
    public virtual void AfterFixedStep(Scene scene) { }

    /// <summary>
    /// Called once when the scenario is played in a window, before the first frame, with the window's
    /// input; a sandbox may take its controls from it here.
    /// </summary>
    public virtual void Attach(Scene scene, IInputSource input) => scene.Input = input;

    /// <summary>Called after every frame.</summary>
    public virtual void AfterFrame(Scene scene) { }

    /// <summary>Called in a window after every frame has been drawn.</summary>
    public virtual void AfterDraw(Scene scene) { }

    /// <summary>Fighters alive now, the player included, for the window's frame-rate figures; -1 when the scenario does not count them.</summary>
    public virtual int FightersAlive(Scene scene) => -1;

    /// <summary>Whether Escape closes the window; the game keeps it for going back and pausing.</summary>
    public virtual bool EscapeQuits => true;

    /// <summary>The scenario's own figures, added to the common JSON line.</summary>
    public virtual void AddFigures(Scene scene, IDictionary<string, object> figures) { }

    /// <summary>True once the scenario has played out (a level won or lost): runs stop early, windows close.</summary>
    public virtual bool Finished(Scene scene) => false;

    /// <summary>True once the frame a screenshot is after has been drawn; <c>--after</c> is then only the latest it waits.</summary>
    public virtual bool ShotReady(Scene scene) => false;

    /// <summary>False for runs that build many worlds of their own (campaign, soak): their seed repeats them instead.</summary>
    public virtual bool Recordable => true;

    /// <summary>Which stage the run is in; <c>--hash</c> keeps a hash each time it changes.</summary>
    public virtual int Stage(Scene scene) => 0;

    /// <summary>True when the scenario's checks hold; the command exits non-zero otherwise.</summary>
    public virtual bool Passed(Scene scene) => true;

    public static IReadOnlyDictionary<string, Type> All { get; } = typeof(Scenario).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(Scenario).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (t, name: ((Scenario)Activator.CreateInstance(t)!).Name))
        .ToDictionary(p => p.name, p => p.t, StringComparer.OrdinalIgnoreCase);

    public static Scenario? Create(string name) =>
        All.TryGetValue(name, out var t) ? (Scenario)Activator.CreateInstance(t)! : null;
}

/// <summary>The command line after the scenario name: positional words and --options.</summary>
public sealed class ScenarioArgs
{
    private readonly Dictionary<string, string> options = new(StringComparer.OrdinalIgnoreCase);

    public ScenarioArgs(IEnumerable<string> words)
    {
        var list = words.ToList();
        Words = list;
        for (int i = 0; i < list.Count; i++)
        {
            string w = list[i];
            if (w.StartsWith("--", StringComparison.Ordinal))
            {
                string key = w[2..];
                string value = i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal) ? list[++i] : "true";
                options[key] = value;
            }
            else
            {
                Positional.Add(w);
            }
        }
    }

    public List<string> Positional { get; } = [];

    /// <summary>The words as given, for a recording to repeat.</summary>
    public IReadOnlyList<string> Words { get; }

    public string? Option(string name) => options.TryGetValue(name, out var v) ? v : null;

    public float FloatOption(string name, float fallback)
    {
        string? v = Option(name);
        if (v == null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || float.IsNaN(f))
            throw new ArgumentException($"--{name} wants a number, got '{v}'");
        return f;
    }

    public int IntAt(int index, int fallback)
    {
        if (index >= Positional.Count) return fallback;
        if (!int.TryParse(Positional[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new ArgumentException($"'{Positional[index]}' is not a whole number");
        return n;
    }
}
