using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// A fighter's skill executor: the two dispatch entries and the operations the moves' animation events
/// hand over. The strikes are here; the effect objects, held weapons and timed routines join them with
/// the skills.
/// </summary>
public sealed partial class Weapons : Component
{
    public CharacterMovement? charMove;

    protected override void OnCreated() => charMove ??= GetComponent<CharacterMovement>();

    /// <summary>Type-1 skills: held and thrown weapons, volleys.</summary>
    public void Action(int id, float time) { }

    /// <summary>Type-2 skills: timed and magical skills.</summary>
    public void ProcessSkillType2(int id, float time) { }

    // Operations the skill moves' events call; their effect objects and routines come with the skills.
    public void MakeVomit() { }
    public void MakeFart(int face) { }
    public IEnumerator<Wait> SkillFart(float time) { yield break; }
    public void CreateHeal() { }
    public void MakeForcePush(int face) { }
    public void MakeFireStomp() { }
    public void SkillThrowTrap() { }
    public IEnumerator<Wait> SkillMillionStabs(float damage) { yield break; }
    public void MakeButtPush(int face) { }
    public void MakeFireBreath(int face, float dam, CharacterMovement? charm) { }
    public void MakeEffLoudMouth() { }
    public void MakeHeavyBlow() { }
    public void MakeHeavySquat(int face) { }
    public void MakeTimeStop() { }
}
