/*
 * Turns the saved chapters into cards and carries the player's choice into a fight. Enabling the
 * panel either sends the player home, while the skill tutorial is unfinished, or reloads the save
 * and creates a card per entry in the shared progress. Each card gets its index first, then looks
 * up its own record among the JSON entries and draws itself. Picking a level and pressing battle
 * write the level and chapter to that shared progress before the game starts.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The map-selection panel: one card per chapter, rebuilt from the save each time it opens.</summary>
public sealed class ChooseMapScript : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public Node? ContentChapter;
    public Template? PrefabsChapter;
    public Node? BgLightYellow;

    protected override void OnEnabled()
    {
        if (State.Progress.TutorialSkill) SetChapter();
        else Back();
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    public void SetChapter()
    {
        if (ContentChapter == null || PrefabsChapter == null) return;
        var old = ContentChapter.Children;
        for (int i = old.Count - 1; i >= 0; i--) old[i].Destroy();
        // An unreadable save gives null, so the record held so far stays in use; at first that is
        // the default one.
        if (State.Save.Exists()) Saved = State.Save.Read() ?? Saved;
        State.Progress.Maps = Saved.Maps;
        for (int i = 0; i < State.Progress.Maps.Count; i++)
        {
            Node card = PrefabsChapter.Instantiate(ContentChapter);
            if (card.GetComponent<ChapterScript>() is not { } c) continue;
            // Must precede SetInfo, which finds the card's record by this id.
            c.Id = i;
            c.SetInfo();
        }
    }
}

/// <summary>One chapter's card: levels won, the ten level buttons and the battle button.</summary>
public sealed class ChapterScript : Component
{
    private GameState State => GameState.Of(Scene);

    public int Id;
    public Node? BtnBattle, BtnLock;

    /// <summary>The ten level buttons, children 0 to 9.</summary>
    public Node? ListLv;

    public Text? TxtSelectLv, TxtCompleted, TxtNameChapter, TxtContent;
    public string Active = "level_open", Inactive = "level_closed", ImgChoose = "level_chosen";
    public Slider? SlideLv;
    public Node? StarsLv;
    public List<float> NumSlide = [0.11f, 0.22f, 0.33f, 0.44f, 0.55f, 0.66f, 0.77f, 0.88f, 0.95f];
    public Image? ImgMap;
    public string ItChapter = "";
    /// <summary>
    /// Set once a level is picked on this card; Battle then keeps the picked level instead of
    /// working one out.
    /// </summary>
    public bool CheckChooseLv;

    private MapRecord map = new();

    public void SetInfo()
    {
        // The last entry with this id wins; entries that do not parse are skipped, and with no
        // match the card keeps its blank record.
        foreach (string text in State.Progress.Maps)
            if (GameJson.TryFromJson<MapRecord>(text, out var m) && m.Id == Id)
            {
                ItChapter = text;
                map = m;
            }
        // One more than the levels won: 1 means none yet, 11 all ten.
        int k = map.Completed;
        if (ImgMap != null) ImgMap.Sprite = "chapter_" + (Id + 1);
        if (TxtNameChapter != null && Id < InfoChapter.NameChapter.Length) TxtNameChapter.Content = InfoChapter.NameChapter[Id];
        if (TxtContent != null && Id < InfoChapter.ContentChapter.Length) TxtContent.Content = InfoChapter.ContentChapter[Id];
        // A finished chapter counts 11: it offers its last level again, not a level 11 it does not have.
        if (TxtSelectLv != null) TxtSelectLv.Content = "Select Level " + Math.Min(k, 10);
        if (TxtCompleted != null) TxtCompleted.Content = "Completed : " + (k - 1) + "/10";
        // Completed 2 takes the first step, 0.11, and 10 the ninth, 0.95; 11 fills the bar and
        // anything else empties it.
        if (SlideLv != null) SlideLv.Value = k is >= 2 and <= 10 && k - 2 < NumSlide.Count ? NumSlide[k - 2] : k == 11 ? 1 : 0;
        DrawLevels();
        // Turns the count into a zero-based level: 4 gives 3, while 11 gives 9, the last level.
        int a = k is >= 1 and <= 10 ? 1 : 2;
        // A shut chapter offers no level, not even its first.
        if (map.IsOpen) Choose(k - a);
        // Shared by all cards, so the last one built leaves its value here until a level is picked
        // or Battle sets it.
        State.Progress.Level = k - a;
        ShowStars(State.Progress.Level);
        BtnBattle?.SetActive(map.IsOpen);
        BtnLock?.SetActive(!map.IsOpen);
        // Adds a handler on each call, so SetInfo should run once per card; SetChapter makes new
        // cards each time.
        if (map.IsOpen && BtnBattle?.GetComponent<Button>() is { } b) b.Clicked += () => Battle(map.Id, map.Completed);
    }

    private void DrawLevels()
    {
        if (ListLv == null) return;
        for (int i = 0; i < ListLv.ChildCount && i < map.Levels.Count; i++)
        {
            Node n = ListLv.GetChild(i);
            // A level record that does not parse counts as closed.
            MapLevelRecord? lv = GameJson.TryFromJson<MapLevelRecord>(map.Levels[i], out var read) ? read : null;
            bool open = map.IsOpen && lv is { IsOpen: true };
            // A won level shows how many of its three stars it keeps.
            int stars = open ? lv!.Stars.Count(s => s) : 0;
            if (n.GetComponent<Image>() is { } img) img.Sprite = !open ? Inactive : stars > 0 ? StarsSprite(stars) : Active;
            // Undoes the growth Choose gave the previously picked button.
            n.LocalScale = System.Numerics.Vector3.One;
            if (n.GetComponent<Button>() is { } b) b.Interactable = open;
        }
    }

    /// <summary>The dot of a won level keeping <paramref name="stars"/> of its three stars.</summary>
    public static string StarsSprite(int stars) => "level_stars_" + Math.Clamp(stars, 1, 3);

    private void Choose(int level)
    {
        // A completed count of 0 arrives here as -2 and highlights nothing.
        if (ListLv == null || level < 0 || level >= ListLv.ChildCount) return;
        Node n = ListLv.GetChild(level);
        if (n.GetComponent<Image>() is { } img) img.Sprite = ImgChoose;
        // Grown, but not over its neighbours: they are buttons too.
        n.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1);
    }

    /// <summary>
    /// Takes a zero-based level. Redrawing comes before the highlight, since it would otherwise
    /// wipe it.
    /// </summary>
    public void ChooseLevel(int lv)
    {
        CheckChooseLv = true;
        DrawLevels();
        Choose(lv);
        State.Progress.Level = lv;
        if (TxtSelectLv != null) TxtSelectLv.Content = "Select Level " + (lv + 1);
        ShowStars(lv);
    }

    /// <summary>
    /// A closed chapter is the reason given first, whatever the level's own state.
    /// </summary>
    public void RefuseLevel(int lv) => EconomyNotice.Show(map.IsOpen ? Refusal.LockedLevel(lv) : Refusal.LockedChapter(Id), Scene);

    public void RefuseChapter() => EconomyNotice.Show(Refusal.LockedChapter(Id), Scene);

    private void ShowStars(int level)
    {
        if (StarsLv == null || level < 0 || level >= map.Levels.Count || !GameJson.TryFromJson<MapLevelRecord>(map.Levels[level], out var lv)) return;
        // Toggles the first child of each star slot; the slot itself stays visible.
        for (int j = 0; j < StarsLv.ChildCount && j < lv.Stars.Length; j++)
            if (StarsLv.GetChild(j).ChildCount > 0) StarsLv.GetChild(j).GetChild(0).SetActive(lv.Stars[j]);
    }

    public void Battle(int idMap, int idLv)
    {
        // Without a pick, falls back to the same level SetInfo highlighted: 4 gives 3, 11 gives 9.
        if (!CheckChooseLv) State.Progress.Level = idLv is >= 1 and <= 10 ? idLv - 1 : idLv - 2;
        State.Progress.Chapter = idMap;
        if (State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.PlayGame();
    }
}
