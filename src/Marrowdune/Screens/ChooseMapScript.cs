using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The map-selection panel: one card per chapter, rebuilt from the save each time it opens.</summary>
public sealed class ChooseMapScript : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord game = SaveBootstrap.NewDefaultRecord();
    public Node? contentChapter;
    public Template? prefabsChapter;
    public Node? bgLightYellow;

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
        if (contentChapter == null || prefabsChapter == null) return;
        var old = contentChapter.Children;
        for (int i = old.Count - 1; i >= 0; i--) old[i].Destroy();
        if (SaveFile.Exists()) game = SaveFile.Read() ?? game;
        State.Progress.Maps = game.maps;
        for (int i = 0; i < State.Progress.Maps.Count; i++)
        {
            Node card = prefabsChapter.Instantiate(contentChapter);
            if (card.GetComponent<ChapterScript>() is not { } c) continue;
            c.id = i;
            c.SetInfo();
        }
    }
}

/// <summary>One chapter's card: levels won, the ten level buttons and the battle button.</summary>
public sealed class ChapterScript : Component
{
    private GameState State => GameState.Of(Scene);

    public int id;
    public Node? btnBattle, btnLock;

    /// <summary>The ten level buttons, children 0 to 9.</summary>
    public Node? listLv;

    public Text? txtSelectLv, txtCompleted, txtNameChapter, txtContent;
    public string active = "level_open", inactive = "level_closed", imgChoose = "level_chosen";
    public Slider? slideLv;
    public Node? starsLv;
    public List<float> numSlide = [0.11f, 0.22f, 0.33f, 0.44f, 0.55f, 0.66f, 0.77f, 0.88f, 0.95f];
    public Image? imgMap;
    public string itChapter = "";
    public bool checkChooseLv;

    private MapRecord map = new();

    public void SetInfo()
    {
        foreach (string text in State.Progress.Maps)
            if (GameJson.TryFromJson<MapRecord>(text, out var m) && m.id == id)
            {
                itChapter = text;
                map = m;
            }
        int k = map.completed;
        if (imgMap != null) imgMap.Sprite = "chapter_" + (id + 1);
        if (txtNameChapter != null && id < InfoChapter.nameChapter.Length) txtNameChapter.Content = InfoChapter.nameChapter[id];
        if (txtContent != null && id < InfoChapter.contentChapter.Length) txtContent.Content = InfoChapter.contentChapter[id];
        // A finished chapter counts 11: it offers its last level again, not a level 11 it does not have.
        if (txtSelectLv != null) txtSelectLv.Content = "Select Level " + Math.Min(k, 10);
        if (txtCompleted != null) txtCompleted.Content = "Completed : " + (k - 1) + "/10";
        if (slideLv != null) slideLv.Value = k is >= 2 and <= 10 && k - 2 < numSlide.Count ? numSlide[k - 2] : k == 11 ? 1 : 0;
        DrawLevels();
        int a = k is >= 1 and <= 10 ? 1 : 2;
        // A shut chapter offers no level, not even its first.
        if (map.isLock) Choose(k - a);
        State.Progress.Level = k - a;
        ShowStars(State.Progress.Level);
        btnBattle?.SetActive(map.isLock);
        btnLock?.SetActive(!map.isLock);
        if (map.isLock && btnBattle?.GetComponent<Button>() is { } b) b.Clicked += () => Battle(map.id, map.completed);
    }

    private void DrawLevels()
    {
        if (listLv == null) return;
        for (int i = 0; i < listLv.ChildCount && i < map.levelG.Count; i++)
        {
            Node n = listLv.GetChild(i);
            MapLevelRecord? lv = GameJson.TryFromJson<MapLevelRecord>(map.levelG[i], out var read) ? read : null;
            bool open = map.isLock && lv is { isLock: true };
            // A won level shows how many of its three stars it keeps.
            int stars = open ? lv!.stars.Count(s => s) : 0;
            if (n.GetComponent<Image>() is { } img) img.Sprite = !open ? inactive : stars > 0 ? StarsSprite(stars) : active;
            n.LocalScale = System.Numerics.Vector3.One;
            if (n.GetComponent<Button>() is { } b) b.Interactable = open;
        }
    }

    /// <summary>The dot of a won level keeping <paramref name="stars"/> of its three stars.</summary>
    public static string StarsSprite(int stars) => "level_stars_" + Math.Clamp(stars, 1, 3);

    private void Choose(int level)
    {
        if (listLv == null || level < 0 || level >= listLv.ChildCount) return;
        Node n = listLv.GetChild(level);
        if (n.GetComponent<Image>() is { } img) img.Sprite = imgChoose;
        // Grown, but not over its neighbours: they are buttons too.
        n.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1);
    }

    public void ChooseLevel(int lv)
    {
        checkChooseLv = true;
        DrawLevels();
        Choose(lv);
        State.Progress.Level = lv;
        if (txtSelectLv != null) txtSelectLv.Content = "Select Level " + (lv + 1);
        ShowStars(lv);
    }

    public void RefuseLevel(int lv) => EconomyNotice.Show(map.isLock ? Refusal.LockedLevel(lv) : Refusal.LockedChapter(id), Scene);

    public void RefuseChapter() => EconomyNotice.Show(Refusal.LockedChapter(id), Scene);

    private void ShowStars(int level)
    {
        if (starsLv == null || level < 0 || level >= map.levelG.Count || !GameJson.TryFromJson<MapLevelRecord>(map.levelG[level], out var lv)) return;
        for (int j = 0; j < starsLv.ChildCount && j < lv.stars.Length; j++)
            if (starsLv.GetChild(j).ChildCount > 0) starsLv.GetChild(j).GetChild(0).SetActive(lv.stars[j]);
    }

    public void Battle(int idMap, int idLv)
    {
        if (!checkChooseLv) State.Progress.Level = idLv is >= 1 and <= 10 ? idLv - 1 : idLv - 2;
        State.Progress.Chapter = idMap;
        if (State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.PlayGame();
    }
}
