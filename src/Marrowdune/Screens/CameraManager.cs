using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The fight camera: slides after the player or holds on the stage being fought, and shakes.</summary>
public sealed class CameraManager : Component, IUpdate, ILateUpdate
{
    public static CameraManager? instance;

    public static CameraManager? Instance => instance;

    public float[] posX = [-8.89f, 8.89f, 26.67f];
    public bool lockCam;

    // The shake runs on timers rather than a routine: blows shake the camera several times a second.
    private bool shaking;
    private float shakeLeft, shakeMagnitude, shakeElapsed;
    private Vector3 shakeOrigin;

    /// <summary>Blows at or above this damage give the view a small kick.</summary>
    public float heavyBlowDamage = 15f;

    // The kick is an offset on top of the follow and the shake, so it never moves where the camera rests.
    private Vector3 kick;
    private Vector3 kickShown;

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
        Vector3 p = Node.LocalPosition - kickShown;
        float x = MathUtil.Lerp(p.X, targetX, 3.5f * Clock.DeltaTime);
        kick *= MathF.Max(0, 1f - 14f * Clock.DeltaTime);
        kickShown = kick;
        Node.LocalPosition = new Vector3(x, 0, -10f) + kickShown;
    }

    // After the follow, so a running shake overrides the follow position of the same frame.
    public void LateUpdate()
    {
        if (!shaking) return;
        if (shakeElapsed < shakeLeft)
        {
            float r1 = GameRandom.Looks.Range(-1f, 1f), r2 = GameRandom.Looks.Range(-1f, 1f);
            Node.LocalPosition = new Vector3(shakeOrigin.X + r1 * shakeMagnitude, r2 * shakeMagnitude, shakeOrigin.Z) + kickShown;
            shakeElapsed += Clock.DeltaTime;
            return;
        }
        shaking = false;
        Node.LocalPosition = shakeOrigin + kickShown;
    }

    public bool IsShaking => shaking;

    /// <summary>A heavy blow nudges the view toward the screen and down, decaying in a fraction of a second.</summary>
    public void Kick(float damage)
    {
        if (!(damage >= heavyBlowDamage)) return;
        float k = MathF.Min(0.35f, 0.12f + damage * 0.004f);
        kick = new Vector3(0, -k * 0.5f, k);
    }

    /// <summary>Jitters the view about where it is for a while, then puts it back; a new shake replaces a running one.</summary>
    public void Shake(float duration, float magnitude)
    {
        shakeOrigin = Node.LocalPosition - kickShown;
        shakeLeft = duration;
        shakeMagnitude = magnitude;
        shakeElapsed = 0;
        shaking = true;
    }
}
