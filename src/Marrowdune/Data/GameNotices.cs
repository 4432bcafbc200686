using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// What the player must be told about their files: a damaged save set aside, progress that could not
/// be written, a purchase waiting to be granted. Each text is posted once per run and kept in the log;
/// the notice on screen shows them in turn. One list per running game.
/// </summary>
public sealed class GameNotices
{
    private readonly List<string> posted = [];
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    /// <summary>Every notice posted in this run, oldest first.</summary>
    public IReadOnlyList<string> Posted => posted;

    /// <summary>Posts a notice; the same text again in this run is not shown twice. True when it is new.</summary>
    public bool Post(string text)
    {
        if (!seen.Add(text)) return false;
        posted.Add(text);
        Log.Always(LogLevel.Warning, "notice: " + text);
        return true;
    }

    /// <summary>One notice for the shipped pictures that could not be made, naming each file; nothing when there are none.</summary>
    public void PostPictureProblems(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) return;
        Post(problems.Count == 1
            ? $"A damaged {problems[0]}; it shows as a placeholder."
            : $"{problems.Count} damaged pictures show as placeholders: {string.Join("; ", problems)}.");
    }

    /// <summary>Lets a text be posted again (its trouble went away and may come back).</summary>
    public void Forget(string text) => seen.Remove(text);
}
