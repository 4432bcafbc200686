using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Steps a throwaway fight while loading, so the first real steps run compiled code: two fighters run,
/// jump, and are knocked into each other fast enough for the continuous-collision path.
/// </summary>
public static class Warmup
{
    public static void Run(int steps = 200)
    {
        bool logWas = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Scene scene = FighterWorld.Create("Warmup");
            CharacterMovement a = FighterWorld.Spawn(scene, -1.5f, isPlayer: true, faceRight: true, name: "WarmA");
            CharacterMovement b = FighterWorld.Spawn(scene, 1.5f, isPlayer: false, name: "WarmB");
            for (int i = 0; i < steps; i++)
            {
                if (i == 10) a.Run(1);
                if (i == 40) a.Jump();
                if (i == 80) a.StopRun();
                if (i == 100)
                {
                    a.Knock(1, 30, 5);
                    b.Knock(-1, 30, 5);
                }
                scene.Tick(SimulationRunner.FrameSeconds);
            }
        }
        finally
        {
            Log.ToConsole = logWas;
        }
    }
}
