using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The content files the game ships (arenas, clips and their poses) checked all at once before
/// anything is played: a damaged file stops the game at the door with the file and field named,
/// not in the middle of a fight, and not in a chapter other than the one that is damaged.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// Null when the shipped arenas and clips are whole, else one line naming the file and field.
    /// The tables it loads are the ones the game then plays from.
    /// </summary>
    public static string? Problem() =>
        Problem(ArenaTable.Folder, FighterClips.Folder, static () => _ = ArenaTable.All, static () => FighterClips.All);

    /// <summary>The same for the arenas and clips of the given folders.</summary>
    public static string? Problem(string arenaFolder, string clipFolder) =>
        Problem(arenaFolder, clipFolder, () => ArenaTable.LoadFolder(arenaFolder), () => ClipFiles.LoadFolder(clipFolder));

    private static string? Problem(string arenaFolder, string clipFolder, Action loadArenas, Func<IReadOnlyDictionary<string, AnimationClip>> loadClips)
    {
        try
        {
            loadArenas();
            var clips = loadClips();
            foreach (var set in FighterClips.StateSets)
                foreach (var (state, clip) in set)
                    if (!clips.ContainsKey(clip)) return $"{Folder(clipFolder)}/{clip}.json: (file): missing; the animator state '{state}' plays it";
            return null;
        }
        catch (ContentFormatException e)
        {
            return $"{Folder(arenaFolder)}/{e.Message}";
        }
        catch (ClipFormatException e)
        {
            return $"{Folder(clipFolder)}/{e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"{Folder(clipFolder)}: {e.Message}";
        }
    }

    // "Content/Arenas" rather than the whole install path: short enough for one line and a dialog.
    private static string Folder(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string parent = Path.GetFileName(Path.GetDirectoryName(full) ?? "");
        return string.IsNullOrEmpty(parent) ? full : parent + "/" + Path.GetFileName(full);
    }
}
