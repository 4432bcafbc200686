using Marrowdune.Movement;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>The fight screen's skill queue is built from the slots the skill panel filled.</summary>
public sealed class QueueTests
{
    [Fact]
    public void The_queue_follows_the_slots_after_equipping_and_unequipping()
    {
        using var f = new EconomyFixture(g => EconomyFixture.Own(g, EconomyFixture.Skill(10, 203, 4), EconomyFixture.Skill(11, 403, 1)));
        var cc = f.Scene.CreateNode("Controls").AddComponent<CharacterController>();
        FightHud.Build(f.Scene, cc);
        f.Open(f.SkillPanel);
        void Equip(int id)
        {
            f.Skills.Items().Single(i => i.Id == id).Node.GetComponent<Marrowdune.Platform.Button>()!.Click();
            f.Skills.EquipedSk();
        }
        Equip(11);
        Equip(2);
        Equip(10);
        cc.SetDisplaySkills();
        f.Frames(0.1f);
        List<ItemSkillList> icons = cc.Skills!.Children.Select(n => n.GetComponent<ItemSkillList>()!).OrderBy(i => i.Id).ToList();
        // One icon per slot, in slot order; the empty fourth slot casts the first owned skill, as a fight press does.
        Assert.Equal([(403, 4), (3, 0), (203, 2), (1, 0)], icons.Select(i => (i.SkillId, i.Rarity)));

        f.Skills.Slot(1)!.Tile!.Node.GetComponent<Marrowdune.Platform.Button>()!.Click();
        f.Skills.UnEquipedSk();
        cc.SetDisplaySkills();
        f.Frames(0.1f);
        icons = cc.Skills!.Children.Select(n => n.GetComponent<ItemSkillList>()!).OrderBy(i => i.Id).ToList();
        Assert.Equal([403, 1, 203, 1], icons.Select(i => i.SkillId));
    }
}
