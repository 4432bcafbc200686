using System.Numerics;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Cameras;

/// <summary>
/// The fight camera: frames the living fighters as close as they allow, inside the walls of the stage
/// being fought, with the ground low on the screen; it eases after them rather than cutting, and shakes.
/// </summary>
public sealed class FightCamera : Component, IUpdate, ILateUpdate
{

    public float[] PosX = [-8.89f, 8.89f, 26.67f];
    public bool LockCam;

    /// <summary>Half the width of the view at the fighters' plane when they stand close: large figures.</summary>
    public float ClosestHalfWidth = 7f;

    /// <summary>Room kept beside the outermost fighters, and beyond each wall of a locked stage.</summary>
    public float FighterRoom = 1.8f, WallRoom = 1f;

    /// <summary>Where the ground line sits, as a share of the screen's height from the top.</summary>
    public float GroundLine = 0.76f;

    /// <summary>Height of the ground the fighters stand on.</summary>
    public float GroundY;

    /// <summary>How fast the view eases toward its framing (per second): it widens quickly, so no one is lost, and closes in gently.</summary>
    public float FollowRate = 3.5f, WidenRate = 8f, CloseRate = 1.5f;

    /// <summary>The least room the view keeps between the player's torso and its side edges.</summary>
    public float PlayerEdgeRoom = 0.8f;

    /// <summary>How fast the view may be carried along by a player at its edge (m/s): faster than any knock.</summary>
    public float CatchUpSpeed = 30f;

    /// <summary>Enemies this close to the player are framed with it while no stage is locked.</summary>
    public float NearbyReach = 10f;

    // The shake runs on timers rather than a routine: blows shake the camera several times a second.
    private float shakeLeft, shakeDuration, shakeMagnitude;
    private Vector3 shakeShown;

    /// <summary>Blows at or above this damage give the view a small kick.</summary>
    public float HeavyBlowDamage = 15f;

    // The kick and the shake are offsets on top of the framing, so they never move where the camera rests.
    private Vector3 kick;
    private Vector3 kickShown;

    protected override void OnCreated() => ProvideService<FightCamera>();

    protected override void OnDestroyed()
    {
        WithdrawService<FightCamera>();
    }

    private float Aspect
    {
        get
        {
            Vector2 s = Screen.Of(Scene).Size;
            return s.Y > 0 && s.X > 0 ? s.X / s.Y : 16f / 9f;
        }
    }

    private float TanHalfFov
    {
        get
        {
            Camera? c = GetComponent<Camera>();
            return MathF.Tan((c?.FieldOfView ?? 60f) * MathUtil.Deg2Rad * 0.5f);
        }
    }

    /// <summary>The framing wanted now: centre x and half width of the view at the fighters' plane.</summary>
    public (float x, float halfWidth) Target()
    {
        CharacterMovement? player = Scene.Services.Get<CharacterController>()?.CharMove;
        float lo = float.MaxValue, hi = float.MinValue, top = GroundY;
        Include(player, ref lo, ref hi, ref top);
        LevelRunner? map = Scene.Services.Get<GameCanvas>()?.CurrentMap;
        bool locked = LockCam && map != null && map.Stage is >= 0 and <= 2;
        float px = player?.Torso?.Position.X ?? 0;
        if (map?.ArenaStickEnemies is { } enemies)
            for (int i = 0; i < enemies.ChildCount; i++)
            {
                CharacterMovement? e = enemies.Children[i].GetComponent<CharacterMovement>();
                if (e?.Torso == null || e.Health is not { IsAlive: true }) continue;
                if (!locked && MathF.Abs(e.Torso.Position.X - px) > NearbyReach) continue;
                Include(e, ref lo, ref hi, ref top);
            }
        float aspect = Aspect;
        float half = MathF.Max(ClosestHalfWidth, (hi - lo) * 0.5f + FighterRoom);
        // Tall enough for the highest fighter's head under the top edge, the ground held at its line.
        float up = top + 1.1f - GroundY;
        half = MathF.Max(half, up / (2f * GroundLine) * aspect);
        float x = (lo + hi) * 0.5f;
        (float left, float right) = locked ? LevelRunner.Walls[map!.Stage] : LevelRunner.Walls[3];
        left -= WallRoom;
        right += WallRoom;
        half = MathF.Min(half, (right - left) * 0.5f);
        x = Between(x, left + half, right - half);
        return (x, half);
    }

    // A clamp that takes the middle when the bounds cross: a view as wide as the stage puts them a rounding
    // error apart, and Math.Clamp throws for that.
    internal static float Between(float v, float lo, float hi) => lo <= hi ? Math.Clamp(v, lo, hi) : (lo + hi) * 0.5f;

    private static void Include(CharacterMovement? f, ref float lo, ref float hi, ref float top)
    {
        if (f?.Torso == null || f.IsDestroyed) return;
        Vector3 p = f.Torso.Position;
        if (!float.IsFinite(p.X + p.Y)) return;
        lo = MathF.Min(lo, p.X);
        hi = MathF.Max(hi, p.X);
        top = MathF.Max(top, p.Y);
    }

    /// <summary>Camera distance and height that show this half width with the ground at its line.</summary>
    public (float distance, float height) Lens(float halfWidth)
    {
        float halfHeight = halfWidth / Aspect;
        return (halfHeight / TanHalfFov, GroundY + (2f * GroundLine - 1f) * halfHeight);
    }

    public void Update()
    {
        CharacterMovement? player = Scene.Services.Get<CharacterController>()?.CharMove;
        if (player?.Torso == null || player.IsDestroyed) return;
        (float tx, float th) = Target();
        if (glanceLeft > 0)
        {
            glanceLeft -= Clock.DeltaTime;
            (tx, th) = GlanceFraming(player.Torso.Position.X, th);
        }
        Vector3 p = Node.LocalPosition - kickShown - shakeShown;
        float tan = TanHalfFov, aspect = Aspect;
        float half = MathF.Max(0.5f, -p.Z * tan * aspect);
        float dt = Clock.DeltaTime;
        // While widening, someone new is outside the view (an enemy just come in): the view turns to it as
        // quickly as it widens, or the fighter walks half the stage unseen while the view drifts.
        bool widening = th > half;
        float x = MathUtil.Lerp(p.X, tx, MathF.Min(1f, (widening ? WidenRate : FollowRate) * dt));
        half = MathUtil.Lerp(half, th, MathF.Min(1f, (widening ? WidenRate : CloseRate) * dt));
        // A player thrown faster than the view eases is carried along at the edge rather than lost; the view
        // still travels, no faster than a flung body, so a player put far away is not cut to.
        float px = player.Torso.Position.X, keep = MathF.Min(PlayerEdgeRoom, half * 0.5f);
        if (float.IsFinite(px))
        {
            float held = Between(x, px + keep - half, px - keep + half);
            float most = CatchUpSpeed * dt;
            x += Math.Clamp(held - x, -most, most);
        }
        (float distance, float height) = Lens(half);
        float rigY = Node.Parent?.Position.Y ?? 0;
        kick *= MathF.Max(0, 1f - 14f * dt);
        kickShown = kick;
        Node.LocalPosition = new Vector3(x, height - rigY, -distance) + kickShown + shakeShown;
    }

    // After the follow: the shake is laid over the framing of the same frame, fading as it ends.
    public void LateUpdate()
    {
        Vector3 rest = Node.LocalPosition - shakeShown;
        if (shakeLeft > 0)
        {
            float fade = shakeDuration > 0 ? shakeLeft / shakeDuration : 0;
            float r1 = GameRandom.Looks.Range(-1f, 1f), r2 = GameRandom.Looks.Range(-1f, 1f);
            shakeShown = new Vector3(r1, r2, 0) * (shakeMagnitude * fade);
            // Real time, so a blow's freeze does not hold the shake.
            shakeLeft -= Clock.UnscaledDeltaTime;
        }
        else shakeShown = Vector3.Zero;
        Node.LocalPosition = rest + shakeShown;
    }

    public bool IsShaking => shakeLeft > 0;

    /// <summary>How strong the running shake still is, in world units.</summary>
    public float ShakeStrength => shakeLeft > 0 && shakeDuration > 0 ? shakeMagnitude * shakeLeft / shakeDuration : 0;

    private float glanceX, glanceLeft;

    /// <summary>
    /// The view during a glance: as far toward the glanced-at point as keeps the player on screen with room
    /// beside it, widened a little when the two stand apart.
    /// </summary>
    public (float x, float halfWidth) GlanceFraming(float playerX, float halfWidth)
    {
        float half = Math.Clamp((MathF.Abs(glanceX - playerX) + 2f * FighterRoom) * 0.5f, halfWidth, halfWidth * 1.5f);
        float reach = MathF.Max(0, half - FighterRoom);
        return (Between(glanceX, playerX - reach, playerX + reach), half);
    }

    /// <summary>Looks toward <paramref name="x"/> for a while (a boss's entrance), then goes back to following.</summary>
    public void Glance(float x, float seconds)
    {
        glanceX = x;
        glanceLeft = MathF.Max(0, seconds);
    }

    /// <summary>A heavy blow nudges the view toward the screen and down, decaying in a fraction of a second.</summary>
    public void Kick(float damage)
    {
        if (!(damage >= HeavyBlowDamage)) return;
        float k = MathF.Min(0.35f, 0.12f + damage * 0.004f);
        kick = new Vector3(0, -k * 0.5f, k);
    }

    /// <summary>The small shake of a cast, a throw or a swing; the blow that lands shakes by its weight.</summary>
    public void ShakeCast() => Shake(0.15f, 0.012f);

    /// <summary>
    /// Jitters the view for a while, fading out; a weaker shake does not cut a stronger one short.
    /// </summary>
    public void Shake(float duration, float magnitude)
    {
        if (!(duration >= 0) || !(magnitude >= 0)) return;
        if (magnitude < ShakeStrength) return;
        shakeLeft = duration;
        shakeDuration = duration;
        shakeMagnitude = magnitude;
    }
}
