using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// The ghost guard that stands before the player for the skill's time, and goes the moment the player
/// moves, jumps or fights. There is one at a time: the game state points at it while it lives.
/// </summary>
public sealed class RoyalGuardSkill : SkillEffect, IUpdate, IEndsOnPlayerInput
{
    private WeaponsInHand Held => WeaponsInHand.Of(Scene);

    /// <summary>Set by the player's input to end the guard at once.</summary>
    public bool checkDes { get; set; }

    protected override void Restart() => checkDes = false;

    public void Set(float time, float face)
    {
        checkDes = false;
        StartRoutine(Des(time));
    }

    private IEnumerator<Wait> Des(float time)
    {
        yield return Wait.ForSeconds(time);
        Finish();
    }

    public void Update()
    {
        if (checkDes) Finish();
    }

    private void Finish()
    {
        Forget();
        End();
    }

    // However it ends (its time, the player's input, its host's death, a level reset), the next cast may make a new one.
    protected override void OnDisabled() => Forget();

    protected override void OnDestroyed() => Forget();

    private void Forget()
    {
        if (Held.RoyalGuard == Node) Held.RoyalGuard = null;
    }
}

/// <summary>The bubble over a sleeping enemy: it goes when its time is up or the moment the sleeper wakes.</summary>
public sealed class SleepAuraSkill : SkillEffect, IUpdate
{
    public CharacterMovement? CharMove;

    protected override void Restart() => CharMove = null;

    public void SetStart(float time, CharacterMovement? charM)
    {
        CharMove = charM;
        StartRoutine(Des(time));
    }

    private IEnumerator<Wait> Des(float time)
    {
        yield return Wait.ForSeconds(time);
        End();
    }

    public void Update()
    {
        // A sleeper that is gone (dead and removed, or the level reset) has nothing to sleep off either.
        if (!Alive(CharMove) || !CharMove!.IsStun) End();
    }
}

/// <summary>
/// The Hadouken's blue ball: thrown from where it is made along the given side, it flies about eight units
/// in 0.7 s and fades. It only shows: the move's own blows do the damage.
/// </summary>
public sealed class HadoukenFlash : SkillEffect, IUpdate
{
    public const float Distance = 8f, Flight = 0.7f, Fade = 0.25f;

    /// <summary>A ball never thrown ends on its own after this long.</summary>
    public const float Unthrown = 2f;

    private int face;
    private float age;
    private bool launched;
    private Vector3 scale = Vector3.One;

    protected override void Restart()
    {
        face = 0;
        age = 0;
        launched = false;
    }

    public void Launch(int face)
    {
        this.face = face < 0 ? -1 : 1;
        age = 0;
        launched = true;
        MoveLoose();
        scale = Node.LocalScale;
        AimParticles(this.face);
    }

    /// <summary>Seconds since the throw.</summary>
    public float Age => age;

    public bool Launched => launched;

    public void Update()
    {
        float dt = Clock.DeltaTime;
        age += dt;
        if (!launched)
        {
            if (age >= Unthrown) End();
            return;
        }
        if (age <= Flight)
        {
            Node.Position += new Vector3(face * Distance / Flight * dt, 0, 0);
            return;
        }
        float k = 1 - (age - Flight) / Fade;
        if (k <= 0)
        {
            Node.LocalScale = scale;
            End();
            return;
        }
        Node.LocalScale = scale * k;
    }
}
