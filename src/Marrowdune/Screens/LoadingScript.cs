/*
 * Runs a timed loading sequence that starts afresh whenever the component is enabled. OnEnabled
 * clears the two flags and the clock, then FillTip draws a random skill into the tip. Update
 * advances Time by game time, moves the bar, builds the map once at BuildAt and, at Seconds, ends
 * the loading and starts HandOver. CheckCreate and CheckRun keep those two steps from running
 * twice in a pass. The map is built from State.Progress, so chapter and level must be chosen
 * before the first second is over.
 */
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// The loading panel: a random skill as a tip and a bar over five seconds; the level is built after one
/// second (hidden behind the panel) and the fight handed over at five.
/// </summary>
public sealed class LoadingScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    public Slider? LoadingBar;
    public Image? ImgSK;
    public Text? TxtName, TxtType;

    /// <summary>The tip's frame, in its skill's rarity.</summary>
    public Image? ImgFrame;
    public Node? ContentTxtList;
    public Template? PrefabsItemTxt;
    public Node? BgLightYellow;
    public float Time;
    public bool CheckRun, CheckCreate;
    public Routine? Action;

    public const float Seconds = 5f, BuildAt = 1f;

    /// <summary>
    /// First and last skill number of each rarity, both inclusive and paired by index: rarity 2
    /// runs from 201 to 226. FillTip counts on a range starting at 100 * rarity + 1.
    /// </summary>
    private static readonly int[] First = [1, 101, 201, 301, 401];
    private static readonly int[] Last = [15, 120, 226, 315, 409];

    protected override void OnEnabled()
    {
        CheckRun = false;
        CheckCreate = false;
        Time = 0;
        FillTip();
    }

    private void FillTip()
    {
        int r = GameRandom.Looks.Range(0, 5);
        int id = GameRandom.Looks.Range(First[r], Last[r] + 1);
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        // Turns the number into a zero-based place in its rarity's arrays: 226 with r = 2 gives
        // 226 - 200 - 1 = 25. The check below leaves picture and name as they were when the
        // catalogue holds fewer skills than the range.
        int at = id - 100 * r - 1;
        if (catalogue != null && r < catalogue.ArrNameSk.Count && at < catalogue.ArrNameSk[r].Length)
        {
            if (ImgSK != null) ImgSK.Sprite = catalogue.ArrImgSk[r][at];
            if (TxtName != null) TxtName.Content = catalogue.ArrNameSk[r][at];
            if (TxtType != null)
            {
                TxtType.Content = catalogue.GetStrTypeSkill(r) + " SET";
                TxtType.Color = HudLook.RarityColor(r);
            }
            if (ImgFrame != null) ImgFrame.Sprite = HudLook.RarityFrame(r);
        }
        if (ContentTxtList == null) return;
        var old = ContentTxtList.Children;
        // Goes from the last child down, so a child leaving the list does not shift the ones still
        // to be destroyed.
        for (int i = old.Count - 1; i >= 0; i--) old[i].Destroy();
        if (catalogue == null || PrefabsItemTxt == null) return;
        foreach (var (key, text) in catalogue.ArrDescription)
        {
            if (key != id) continue;
            Node line = PrefabsItemTxt.Instantiate(ContentTxtList);
            if (line.ChildCount > 0 && line.GetChild(0).GetComponent<Text>() is { } t) t.Content = text;
        }
    }

    public void Update()
    {
        if (BgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            BgLightYellow.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, gc.SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
        if (CheckRun) return;
        Time += Clock.DeltaTime;
        if (LoadingBar != null) LoadingBar.Value = Time / Seconds;
        if (Time >= BuildAt && !CheckCreate)
        {
            CheckCreate = true;
            Scene.Services.Get<GameCanvas>()?.CreateMap(State.Progress.Chapter, State.Progress.Level);
            Scene.Services.Get<GameCanvas>()?.HomePanel?.SetActive(false);
        }
        if (Time < Seconds) return;
        CheckRun = true;
        Time = 0;
        Scene.Services.Get<GameCanvas>()?.EndLoading(Node);
        Action?.Stop();
        // The fade hides this panel about when the hand-over is due, which would stop a routine of its own.
        Component owner = (Component?)Scene.Services.Get<GameCanvas>() ?? this;
        Action = owner.StartRoutine(HandOver(Scene));
    }

    /// <summary>
    /// Takes the scene as an argument and uses nothing of the panel, which may be inactive by then.
    /// Until the fight tutorial is done, the first lesson is started in place of the map's
    /// SetStart.
    /// </summary>
    private static IEnumerator<Wait> HandOver(Scene scene)
    {
        yield return Wait.ForSeconds(0.29f);
        GameCanvas? gc = scene.Services.Get<GameCanvas>();
        gc?.UiGamePanel?.SetActive(true);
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
