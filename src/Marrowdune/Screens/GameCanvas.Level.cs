using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens;

// Building, restarting and tearing down a level.
public sealed partial class GameCanvas
{


    public void CreateMap(int idWave, int idLevel)
    {
        if (ArenaMaps == null) return;
        // A fight plays every clip from its first frame, however quickly it was entered.
        Scene.Services.Get<SoundPlayer>()?.TakeClips();
        DestroyChildren(ArenaMaps);
        if (idWave < 0 || idWave >= ArrPrefabMap.Count || idLevel < 0 || idLevel >= ArrPrefabMap[idWave].Count)
        {
            Log.Error($"no arena for chapter {idWave} level {idLevel}");
            return;
        }
        CurMap = ArrPrefabMap[idWave][idLevel].Instantiate(ArenaMaps);
        // A new player's first level lets them learn: hit points come back between its waves.
        if (CurrentMap is { } map) map.RefillBetweenStages = idWave == 0 && idLevel == 0 && !State.Progress.TutorialSkill;
        CreatePlayer();
        TavroBridge.Event(AnalyticsManager.LevelStart(State.Progress.Chapter, State.Progress.Level), Scene);
    }

    public void CreatePlayer()
    {
        LevelRunner? map = CurrentMap;
        if (map?.ArenaStickPlayer == null || PrefabsPlayer == null) return;
        Vector3 start = map.StartPoint?.Position ?? Vector3.Zero;
        Player = PrefabsPlayer.Instantiate(map.ArenaStickPlayer, start, Quaternion.Identity);
        map.Enlist(Player);
        if (Player.GetComponent<Health>() is { } health) Scene.Services.Get<SlideHealth>()?.Watch(health);
        if (Player.GetComponent<CharacterMovement>() is { } move) FighterFacing.FaceRight(move);
        if (Controller?.GetComponent<CharacterController>() is { } cc)
        {
            cc.CharMove = Player.GetComponent<CharacterMovement>();
            cc.Enabled = true;
            cc.SetDisplaySkills();
        }
        if (Scene.Services.Get<FightCamera>() is { } cam) cam.LockCam = false;
    }

    public void ResetGame()
    {
        // Skill objects go back to their pool first; whatever else is loose goes with the level.
        SkillObjects.Clear(Scene);
        if (Scene.Services.Get<EffectsController>()?.Assets is { } assets) DestroyChildren(assets);
        if (ArenaMaps != null) DestroyChildren(ArenaMaps);
        CurMap = null;
        Player = null;
        if (Controller?.GetComponent<CharacterController>() is { } cc)
        {
            cc.CharMove = null;
            cc.Enabled = false;
        }
        if (Scene.Services.Get<FightCamera>() is { } cm)
        {
            cm.LockCam = false;
            cm.Node.LocalPosition = new Vector3(-8.89f, 0, -10);
        }
        State.Wallet.GiftCoins = 0;
        State.Wallet.GiftDiamonds = 0;
        // A skill running when the level ended must not reach into the next one.
        if (Scene.Services.Get<TimerController>() is { } timer) timer.TimeStop = false;
        Held.Knife = Held.Shuriken = Held.FlipFlop = Held.Arrow = null;
        Held.RoyalGuard = null;
    }

    public void ReStartLevel()
    {
        RunRestart?.Stop();
        RunRestart = StartRoutine(Restart());
    }

    private IEnumerator<Wait> Restart()
    {
        ResetGame();
        CreateMap(State.Progress.Chapter, State.Progress.Level);
        yield return Wait.ForSeconds(0.5f);
        UiGamePanel?.SetActive(true);
        CurrentMap?.SetStart();
    }

    private static void DestroyChildren(Node parent)
    {
        // A destroyed node leaves its parent at once, so the list shrinks from the end.
        var children = parent.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].Destroy();
    }
}
