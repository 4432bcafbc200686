using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>A breakable pot. Breaking it and its pickups come with the arenas.</summary>
public sealed partial class PotteryObject : Component
{
    public bool broken;

    public void Set(CharacterMovement? by) => broken = true;
}

/// <summary>A breakable barrel. Breaking it and its pickups come with the arenas.</summary>
public sealed partial class PirateBarrelObject : Component
{
    public bool broken;

    public void Set(CharacterMovement? by) => broken = true;
}
