using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Enemies;

/// <summary>
/// Something in the arena a blow shatters: the whole model (child 0) gives way to its pieces (child 1),
/// which jump apart; the first break pays coins into the level's pool and throws a burst of them.
/// </summary>
public abstract class Breakable : Component
{
    protected GameState State => GameState.Of(Scene);

    public CharacterMovement? CharM;
    public bool CheckPlusMoney;

    /// <summary>Where the broken object moves in depth, out of the fighters' way.</summary>
    protected abstract float BrokenZ { get; }

    /// <summary>The upward push on each piece.</summary>
    protected abstract float PieceForce { get; }

    protected abstract Collider? WholeCollider { get; }

    /// <summary>Broken pieces are cleared after this long, so a long level does not fill with bodies.</summary>
    public const float PiecesLifetime = 6f;

    public bool IsBroken { get; private set; }

    public void Set(CharacterMovement? charMove)
    {
        // Its collider is off once broken, but strikes that sweep the area find it by position.
        if (IsBroken) return;
        IsBroken = true;
        Collider? c = WholeCollider;
        if (c != null) c.Enabled = false;
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        Vector3 p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y, BrokenZ);
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(false);
        if (Node.ChildCount > 1)
        {
            Node pieces = Node.GetChild(1);
            pieces.SetActive(true);
            for (int i = 0; i < pieces.ChildCount; i++) pieces.GetChild(i).GetComponent<Rigidbody>()?.AddForce(new Vector3(0, PieceForce, 0));
            pieces.Destroy(PiecesLifetime);
        }
        CharM = charMove;
        if (!CheckPlusMoney)
        {
            CheckPlusMoney = true;
            int n = GameRandom.Drops.Range(25, 51);
            float numMoney = Scene.Services.Get<GameCanvas>()?.CurrentMap?.NumMoney ?? 1f;
            State.Wallet.GiftCoins += numMoney * n;
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCoinCollect", true);
        }
        CreatePrefabsGold();
    }

    /// <summary>The same coin burst a dying enemy throws, from the breaker's body.</summary>
    public void CreatePrefabsGold()
    {
        if (CharM?.Health is { } h) EnemyRewards.ThrowCoins(h.Center, h.Scene);
    }
}

/// <summary>A clay pot: a capsule that bursts into shards flung high.</summary>
public sealed class PotteryObject : Breakable
{
    protected override float BrokenZ => 0.5f;
    protected override float PieceForce => 1000f;
    protected override Collider? WholeCollider => GetComponent<CapsuleCollider>();
}

/// <summary>A wooden barrel: a box whose staves fall apart.</summary>
public sealed class PirateBarrelObject : Breakable
{
    protected override float BrokenZ => 0.8f;
    protected override float PieceForce => 10f;
    protected override Collider? WholeCollider => GetComponent<BoxCollider>();
}

/// <summary>
/// A coin or diamond thrown out as a reward already paid: it lands, spins, and flies into the player
/// once they come near.
/// </summary>
public sealed class CoinDiamondScript : Component, IUpdate, ICollisionListener
{
    public bool CheckRun;
    public bool CheckTarget;

    /// <summary>How near the player must be for the pickup to come to them.</summary>
    public const float AttractDistance = 10f;

    private Action? gone;

    // Coins come from the pool and go back to it: each use starts falling and collidable again.
    protected override void OnEnabled()
    {
        CheckRun = CheckTarget = false;
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        CapsuleCollider? cap = GetComponent<CapsuleCollider>();
        if (cap != null) cap.Enabled = true;
    }

    public void OnCollisionEnter(in Collision c)
    {
        if (CheckRun || c.Node.Layer != GameLayers.Ground) return;
        CheckRun = true;
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        CapsuleCollider? cap = GetComponent<CapsuleCollider>();
        if (cap != null) cap.Enabled = false;
    }

    public void OnCollisionExit(in Collision c) { }

    public void Update()
    {
        if (!CheckRun) return;
        float dt = Clock.DeltaTime;
        Node.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 150f * dt * MathUtil.Deg2Rad));
        Quaternion q = Node.Rotation;
        q.Z = 0;
        Node.LocalRotation = q.LengthSquared() > 1e-8f ? Quaternion.Normalize(q) : Quaternion.Identity;
        if (CheckTarget) return;
        Rigidbody? torso = Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<CharacterMovement>()?.Torso;
        if (torso == null || torso.IsDestroyed) return;
        Vector3 at = torso.Position;
        float d = Vector3.Distance(Node.Position, at);
        if (d > AttractDistance) return;
        Node.Position = Vector3.Lerp(Node.Position, at, 5f * dt);
        if (d > 0.1f) return;
        CheckTarget = true;
        Node.TweenScale(Vector3.Zero, 0.25f).OnComplete(gone ??= Gone);
    }

    private void Gone() => SkillObjects.Remove(Node);
}
