using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// A fighter's hit points. Kept small until the damage path lands: the fields the movement code reads
/// and a damage call that honours the dodge's immunity.
/// </summary>
public sealed class Health : Component
{
    public float blood = 100f;
    public bool isPlayer;
    public bool isAlive = true;
    public bool notDamage007Roll;

    public void TakeDamage(float damage)
    {
        if (!isAlive || notDamage007Roll) return;
        blood -= damage;
        if (blood <= 0)
        {
            blood = 0;
            isAlive = false;
        }
    }
}
