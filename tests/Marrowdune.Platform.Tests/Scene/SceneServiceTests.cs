/*
 * Checks which component a scene hands out for a service type when several compete for the place.
 * FirstWins asks for it in OnCreated and LatestWins takes it in OnAdded, so the two differ in when
 * they register as well as in who wins. Both withdraw in OnDestroyed, which runs during a tick and
 * not inside Destroy, so the tests tick the scene after a Destroy before they look at the outcome.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

/// <summary>The first of its kind in a scene keeps the place; later ones go with their nodes.</summary>
public sealed class FirstWins : Component
{
    protected internal override void OnCreated() => ClaimService<FirstWins>();

    protected internal override void OnDestroyed() => WithdrawService<FirstWins>();
}

/// <summary>The newest of its kind takes the place, from the moment it is added.</summary>
public sealed class LatestWins : Component
{
    public bool Created { get; private set; }

    protected internal override void OnAdded() => ProvideService<LatestWins>();

    /// <summary>
    /// Lets a test tell a provider that is merely registered from one whose creation has run.
    /// </summary>
    protected internal override void OnCreated() => Created = true;

    protected internal override void OnDestroyed() => WithdrawService<LatestWins>();
}

public class SceneServiceTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void A_second_claimer_goes_with_its_node_and_the_first_keeps_the_place_until_it_is_destroyed()
    {
        var scene = new Scene();
        var first = scene.CreateNode("a").AddComponent<FirstWins>();
        Node secondNode = scene.CreateNode("b");
        secondNode.AddComponent<FirstWins>();
        scene.Tick(Frame);
        // The refused claim takes the whole node with it, not just the component.
        Assert.True(secondNode.IsDestroyed);
        Assert.Same(first, scene.Services.Get<FirstWins>());

        first.Node.Destroy();
        scene.Tick(Frame);
        Assert.Null(scene.Services.Get<FirstWins>());
        // Once the place is free the next one takes it.
        var third = scene.CreateNode("c").AddComponent<FirstWins>();
        scene.Tick(Frame);
        Assert.Same(third, scene.Services.Get<FirstWins>());
    }

    [Fact]
    public void A_claim_made_while_the_holder_is_being_destroyed_is_not_refused()
    {
        var scene = new Scene();
        var first = scene.CreateNode("a").AddComponent<FirstWins>();
        scene.Tick(Frame);
        // Destroyed this frame, still registered until its teardown at the frame's end.
        first.Node.Destroy();
        // The claim must count a holder already marked destroyed as gone. Otherwise this node
        // would be destroyed like the second claimer above, and the place would stand empty once
        // the old holder withdrew.
        var next = scene.CreateNode("b").AddComponent<FirstWins>();
        scene.Tick(Frame);
        Assert.False(next.IsDestroyed);
        Assert.Same(next, scene.Services.Get<FirstWins>());
    }

    [Fact]
    public void A_replaced_provider_that_is_destroyed_leaves_its_successor_in_place()
    {
        var scene = new Scene();
        var old = scene.CreateNode("old").AddComponent<LatestWins>();
        var newer = scene.CreateNode("new").AddComponent<LatestWins>();
        // No tick comes first, so the registration has to happen inside AddComponent.
        Assert.Same(newer, scene.Services.Get<LatestWins>());
        old.Node.Destroy();
        // This tick runs the old provider's withdrawal, which must match the instance and not just
        // the type, or it would clear the newer one.
        scene.Tick(Frame);
        Assert.Same(newer, scene.Services.Get<LatestWins>());
    }

    [Fact]
    public void A_provider_on_an_inactive_node_is_reachable_before_it_is_created()
    {
        var scene = new Scene();
        Node parked = scene.CreateNode("parked");
        parked.SetActive(false);
        var p = parked.AddComponent<LatestWins>();
        scene.Tick(Frame);
        Assert.Same(p, scene.Services.Get<LatestWins>());
        Assert.False(p.Created);
        parked.SetActive(true);
        scene.Tick(Frame);
        Assert.True(p.Created);
    }

    [Fact]
    public void Scenes_side_by_side_each_keep_their_own()
    {
        var one = new Scene();
        var two = new Scene();
        var a = one.CreateNode("a").AddComponent<FirstWins>();
        var b = two.CreateNode("b").AddComponent<FirstWins>();
        one.Tick(Frame);
        two.Tick(Frame);
        // With a registry shared between scenes, b would be a second claimer and lose its node.
        Assert.False(b.IsDestroyed);
        Assert.Same(a, one.Services.Get<FirstWins>());
        Assert.Same(b, two.Services.Get<FirstWins>());
    }
}
