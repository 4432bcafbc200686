using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>The shared materials of fighters: the player dark, enemies red, and the trail and death looks.</summary>
public static class FighterLooks
{
    public static readonly Color PlayerColor = new(0.1f, 0.1f, 0.12f);
    public static readonly Color EnemyColor = new(0.85f, 0.12f, 0.1f);

    public static readonly Material MaterPlayer = new(PlayerColor) { Name = "Player" };
    public static readonly Material MaterEnemy = new(EnemyColor) { Name = "Enemy" };

    /// <summary>Shared by every fighter's trails, so the last colour set shows on all of them.</summary>
    public static readonly Material MaterTrail = new(Color.Red, ShaderKind.Transparent) { Name = "Trail" };

    public static readonly Material MaterEnemyDeath = new(new Color(0.35f, 0.35f, 0.35f)) { Name = "EnemyDeath" };
}
