using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The player's input: keys, on-screen buttons and the fight button's skill queue.</summary>
public sealed class CharacterController : Component
{
    public static CharacterController? instance;

    public static CharacterController? Instance => instance;

    public CharacterMovement? charMove;
    public bool dontMove;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True: stop the player and ignore movement input; false: accept it again.</summary>
    public void SetIdle(bool val)
    {
        if (val && charMove != null)
        {
            charMove.holdingLeft = false;
            charMove.holdingRight = false;
            charMove.Idle();
        }
        dontMove = val;
    }
}
