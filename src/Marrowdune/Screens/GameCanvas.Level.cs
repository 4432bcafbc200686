using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// Building, restarting and tearing down a level.
public sealed partial class GameCanvas
{


    public void CreateMap(int idWave, int idLevel)
    {
        if (arenaMaps == null) return;
        // A fight plays every clip from its first frame, however quickly it was entered.
        Scene.Services.Get<SoundPlayer>()?.TakeClips();
        DestroyChildren(arenaMaps);
        if (idWave < 0 || idWave >= arrPrefabMap.Count || idLevel < 0 || idLevel >= arrPrefabMap[idWave].Count)
        {
            Log.Error($"no arena for chapter {idWave} level {idLevel}");
            return;
        }
        curMap = arrPrefabMap[idWave][idLevel].Instantiate(arenaMaps);
        // A new player's first level lets them learn: hit points come back between its waves.
        if (CurrentMap is { } map) map.refillBetweenStages = idWave == 0 && idLevel == 0 && !State.Progress.TutorialSkill;
        CreatePlayer();
        TavroBridge.Event(AnalyticsManager.LevelStart(State.Progress.Chapter, State.Progress.Level), Scene);
    }

    public void CreatePlayer()
    {
        LevelRunner? map = CurrentMap;
        if (map?.arenaStickPlayer == null || prefabsPlayer == null) return;
        Vector3 start = map.startPoint?.Position ?? Vector3.Zero;
        player = prefabsPlayer.Instantiate(map.arenaStickPlayer, start, Quaternion.Identity);
        map.Enlist(player);
        if (player.GetComponent<Health>() is { } health) Scene.Services.Get<SlideHealth>()?.Watch(health);
        if (player.GetComponent<CharacterMovement>() is { } move) FighterFacing.FaceRight(move);
        if (controller?.GetComponent<CharacterController>() is { } cc)
        {
            cc.charMove = player.GetComponent<CharacterMovement>();
            cc.Enabled = true;
            cc.SetDisplaySkills();
        }
        if (Scene.Services.Get<FightCamera>() is { } cam) cam.lockCam = false;
    }

    public void ResetGame()
    {
        // Skill objects go back to their pool first; whatever else is loose goes with the level.
        SkillObjects.Clear(Scene);
        if (Scene.Services.Get<EffectsController>()?.assets is { } assets) DestroyChildren(assets);
        if (arenaMaps != null) DestroyChildren(arenaMaps);
        curMap = null;
        player = null;
        if (controller?.GetComponent<CharacterController>() is { } cc)
        {
            cc.charMove = null;
            cc.Enabled = false;
        }
        if (Scene.Services.Get<FightCamera>() is { } cm)
        {
            cm.lockCam = false;
            cm.Node.LocalPosition = new Vector3(-8.89f, 0, -10);
        }
        State.Wallet.GiftCoins = 0;
        State.Wallet.GiftDiamonds = 0;
        // A skill running when the level ended must not reach into the next one.
        if (Scene.Services.Get<TimerController>() is { } timer) timer.timeStop = false;
        Held.Knife = Held.Shuriken = Held.FlipFlop = Held.Arrow = null;
        Held.RoyalGuard = null;
    }

    public void ReStartLevel()
    {
        runrestart?.Stop();
        runrestart = StartRoutine(Restart());
    }

    private IEnumerator<Wait> Restart()
    {
        ResetGame();
        CreateMap(State.Progress.Chapter, State.Progress.Level);
        yield return Wait.ForSeconds(0.5f);
        uiGamePanel?.SetActive(true);
        CurrentMap?.SetStart();
    }

    private static void DestroyChildren(Node parent)
    {
        // A destroyed node leaves its parent at once, so the list shrinks from the end.
        var children = parent.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].Destroy();
    }
}
