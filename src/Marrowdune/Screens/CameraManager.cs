using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The fight camera: slides after the player or holds on the stage being fought, and shakes.</summary>
public sealed class CameraManager : Component, IUpdate
{
    public static CameraManager? instance;

    public static CameraManager? Instance => instance;

    public float[] posX = [-8.89f, 8.89f, 26.67f];
    public bool lockCam;
    public Routine? shake;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Update()
    {
        CharacterMovement? player = CharacterController.instance?.charMove;
        if (player?.Torso == null || player.IsDestroyed) return;
        float targetX = player.Torso.Position.X;
        if (lockCam)
        {
            Map? map = GameCanvas.instance?.CurrentMap;
            if (map != null && map.stage >= 0 && map.stage < posX.Length) targetX = posX[map.stage];
        }
        Vector3 p = Node.LocalPosition;
        float x = MathUtil.Lerp(p.X, targetX, 3.5f * Clock.DeltaTime);
        Node.LocalPosition = new Vector3(x, 0, -10f);
    }

    /// <summary>Jitters the view about where it is for a while, then puts it back.</summary>
    public void Shake(float duration, float magnitude)
    {
        StopRoutine(shake);
        shake = StartRoutine(Shaking(duration, magnitude));
    }

    private IEnumerator<Wait> Shaking(float duration, float magnitude)
    {
        Vector3 p = Node.LocalPosition;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float r1 = GameRandom.Range(-1f, 1f), r2 = GameRandom.Range(-1f, 1f);
            Node.LocalPosition = new Vector3(p.X + r1 * magnitude, r2 * magnitude, p.Z);
            elapsed += Clock.DeltaTime;
            yield return Wait.Frame;
        }
        Node.LocalPosition = p;
    }
}
