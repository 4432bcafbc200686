using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// Creates the five chapter maps on a first run and records won levels and opened chapters in the
/// save file. Every operation re-reads the file first, so it works on the latest copy.
/// </summary>
public sealed class ChapterLibrary : Component
{
    private GameState State => GameState.Of(Scene);

    /// <summary>The save record last read.</summary>
    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();

    // Reachable while its scene is still being built, before it is created.
    protected override void OnAdded() => ProvideService<ChapterLibrary>();

    protected override void OnDestroyed() => WithdrawService<ChapterLibrary>();

    private bool recordLoaded;

    protected override void Start()
    {
        if (!recordLoaded) LoadRecord();
    }

    /// <summary>Reads the save's chapters into the game state, adding any that are missing; a level built
    /// directly calls this while it is built, so its first frame does not parse the file.</summary>
    public void LoadRecord()
    {
        recordLoaded = true;
        if (State.Save.Exists()) Saved = State.Save.Read() ?? Saved;
        // The new maps go into the record's own list, whatever an earlier scene left in the game state.
        State.Progress.Maps = Saved.Maps;
        if (Saved.Maps.Count >= SaveSanity.ChapterCount) return;
        // A first run, or one that stopped part-way: all the missing chapters in one write, so no
        // reader ever meets a half-made list.
        for (int id = Saved.Maps.Count; id < SaveSanity.ChapterCount; id++)
            State.Progress.Maps.Add(NewChapterJson(id, id == 0));
        State.Save.Update(ref Saved, g => g.Maps = State.Progress.Maps);
        State.Progress.Maps = Saved.Maps;
    }

    /// <summary>The JSON text of a fresh chapter: ten levels, the first of them open, no stars.</summary>
    public static string NewChapterJson(int id, bool open)
    {
        var map = new MapRecord { IsOpen = open, Id = id, Completed = 1 };
        for (int i = 0; i < SaveSanity.LevelsPerChapter; i++)
            map.Levels.Add(GameJson.ToJson(new MapLevelRecord { IsOpen = i == 0, Stars = [false, false, false] }));
        return GameJson.ToJson(map);
    }

    /// <summary>Appends a fresh chapter to the game's maps and saves them.</summary>
    public void CreateSaveMap(int id, bool open)
    {
        State.Progress.Maps.Add(NewChapterJson(id, open));
        State.Save.Update(ref Saved, g => g.Maps = State.Progress.Maps);
    }

    /// <summary>
    /// Records a won level. Called after the current level has moved on by one, so it stores the
    /// stars of level idCurLevel - 1 and opens idCurLevel; a tenth level closes the chapter with three stars.
    /// A level won before (its next level already open) keeps what it was first given.
    /// </summary>
    public void SaveCurLevel(bool star1, bool star2, bool star3)
    {
        int level = State.Progress.Level;
        int chapter = State.Progress.Chapter;
        Saved = State.Save.Read() ?? Saved;
        if (!TryChapter(chapter, out var map)) return;
        if (level >= 1 && level < SaveSanity.LevelsPerChapter)
        {
            if (level >= map.Levels.Count
                || !GameJson.TryFromJson<MapLevelRecord>(map.Levels[level - 1], out var won)
                || !GameJson.TryFromJson<MapLevelRecord>(map.Levels[level], out var next))
                return;
            if (next.IsOpen) return;
            map.Completed += 1;
            won.Stars = [star1, star2, star3];
            next.IsOpen = true;
            ReplaceAt(map.Levels, level - 1, GameJson.ToJson(won));
            ReplaceAt(map.Levels, level, GameJson.ToJson(next));
        }
        else if (level == SaveSanity.LevelsPerChapter)
        {
            int last = SaveSanity.LevelsPerChapter - 1;
            if (last >= map.Levels.Count || !GameJson.TryFromJson<MapLevelRecord>(map.Levels[last], out var tenth)) return;
            if (map.Completed > SaveSanity.LevelsPerChapter) return;
            map.Completed += 1;
            tenth.Stars = [true, true, true];
            ReplaceAt(map.Levels, last, GameJson.ToJson(tenth));
        }
        else
        {
            return;
        }
        StoreChapter(chapter, map);
    }

    /// <summary>Opens chapter idCurChapter; an open chapter is left as it is and nothing is written.</summary>
    public void SaveCurMap()
    {
        int chapter = State.Progress.Chapter;
        Saved = State.Save.Read() ?? Saved;
        if (!TryChapter(chapter, out var map)) return;
        if (map.IsOpen) return;
        map.IsOpen = true;
        StoreChapter(chapter, map);
    }

    private bool TryChapter(int chapter, out MapRecord map)
    {
        map = null!;
        return chapter >= 0 && chapter < Saved.Maps.Count && GameJson.TryFromJson(Saved.Maps[chapter], out map!);
    }

    private void StoreChapter(int chapter, MapRecord map)
    {
        // The game's list should match the file; if it is short of this chapter, take the file's.
        if (chapter >= State.Progress.Maps.Count) State.Progress.Maps = Saved.Maps;
        ReplaceAt(State.Progress.Maps, chapter, GameJson.ToJson(map));
        Saved.Maps = State.Progress.Maps;
        State.Save.Write(Saved);
    }

    private static void ReplaceAt(List<string> list, int index, string text)
    {
        list.RemoveAt(index);
        list.Insert(index, text);
    }
}
