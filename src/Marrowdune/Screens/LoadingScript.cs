using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The loading panel: a random skill as a tip and a bar over five seconds; the level is built after one
/// second (hidden behind the panel) and the fight handed over at five.
/// </summary>
public sealed class LoadingScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    public Slider? loadingBar;
    public Image? imgSK;
    public Text? txtName, txtType;

    /// <summary>The tip's frame, in its skill's rarity.</summary>
    public Image? imgFrame;
    public Node? contentTxtList;
    public Template? prefabsItemTxt;
    public Node? bgLightYellow;
    public float time;
    public bool checkRun, checkCreate;
    public Routine? action;

    public const float Seconds = 5f, BuildAt = 1f;

    private static readonly int[] First = [1, 101, 201, 301, 401];
    private static readonly int[] Last = [15, 120, 226, 315, 409];

    protected override void OnEnabled()
    {
        checkRun = false;
        checkCreate = false;
        time = 0;
        FillTip();
    }

    private void FillTip()
    {
        int r = GameRandom.Looks.Range(0, 5);
        int id = GameRandom.Looks.Range(First[r], Last[r] + 1);
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        int at = id - 100 * r - 1;
        if (catalogue != null && r < catalogue.arrNameSk.Count && at < catalogue.arrNameSk[r].Length)
        {
            if (imgSK != null) imgSK.Sprite = catalogue.arrImgSk[r][at];
            if (txtName != null) txtName.Content = catalogue.arrNameSk[r][at];
            if (txtType != null)
            {
                txtType.Content = catalogue.GetStrTypeSkill(r) + " SET";
                txtType.Color = HudLook.RarityColor(r);
            }
            if (imgFrame != null) imgFrame.Sprite = HudLook.RarityFrame(r);
        }
        if (contentTxtList == null) return;
        var old = contentTxtList.Children;
        for (int i = old.Count - 1; i >= 0; i--) old[i].Destroy();
        if (catalogue == null || prefabsItemTxt == null) return;
        foreach (var (key, text) in catalogue.arrDescription)
        {
            if (key != id) continue;
            Node line = prefabsItemTxt.Instantiate(contentTxtList);
            if (line.ChildCount > 0 && line.GetChild(0).GetComponent<Text>() is { } t) t.Content = text;
        }
    }

    public void Update()
    {
        if (bgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            bgLightYellow.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, gc.speedRotate * Clock.DeltaTime * MathF.PI / 180f);
        if (checkRun) return;
        time += Clock.DeltaTime;
        if (loadingBar != null) loadingBar.Value = time / Seconds;
        if (time >= BuildAt && !checkCreate)
        {
            checkCreate = true;
            Scene.Services.Get<GameCanvas>()?.CreateMap(State.Progress.Chapter, State.Progress.Level);
            Scene.Services.Get<GameCanvas>()?.homePanel?.SetActive(false);
        }
        if (time < Seconds) return;
        checkRun = true;
        time = 0;
        Scene.Services.Get<GameCanvas>()?.EndLoading(Node);
        action?.Stop();
        // The fade hides this panel about when the hand-over is due, which would stop a routine of its own.
        Component owner = (Component?)Scene.Services.Get<GameCanvas>() ?? this;
        action = owner.StartRoutine(HandOver(Scene));
    }

    private static IEnumerator<Wait> HandOver(Scene scene)
    {
        yield return Wait.ForSeconds(0.29f);
        GameCanvas? gc = scene.Services.Get<GameCanvas>();
        gc?.uiGamePanel?.SetActive(true);
        if (!GameState.Of(scene).Progress.TutorialInGame)
        {
            scene.Services.Get<SoundPlayer>()?.SetMusics("musicStage1", true);
            gc?.SetTutorialIngame(FightLesson.MoveLeft);
        }
        else
        {
            gc?.CurrentMap?.SetStart();
        }
    }
}
