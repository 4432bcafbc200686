/*
 * Relays the Damaged and Healed events of the Health found at creation to the scene's
 * EffectsController, holding both subscriptions until destruction.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>Floats a number over its fighter for every hit and every heal.</summary>
public sealed class HurtNumbers : Component
{
    private Health? health;

    protected override void OnCreated()
    {
        health = GetComponent<Health>();
        // Without a Health nothing is subscribed, and OnDestroyed skips on the same null.
        if (health == null) return;
        health.Damaged += ShowHit;
        health.Healed += ShowHeal;
    }

    protected override void OnDestroyed()
    {
        if (health == null) return;
        health.Damaged -= ShowHit;
        health.Healed -= ShowHeal;
    }

    private static Vector3 Above(Health h) => h.Center + Vector3.UnitY * 0.1f;

    /// <summary>
    /// Zero arrives here too: a blow of 5 on a player with shield 8 still raises Damaged, with 0.
    /// </summary>
    private static void ShowHit(Health h, float amount) => h.Scene.Services.Get<EffectsController>()?.MakeDamageNumber(amount, Above(h), h.IsPlayer, h.Node);

    private static void ShowHeal(Health h, float amount) => h.Scene.Services.Get<EffectsController>()?.IncreaseBloodNumber(amount, Above(h), h.IsPlayer, h.Node);
}
