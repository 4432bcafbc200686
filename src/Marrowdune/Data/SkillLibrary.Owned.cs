namespace Marrowdune.Data;

// The player's owned skills: JSON texts of skill records in the loadout, saved on every change.
public sealed partial class SkillLibrary
{

    /// <summary>
    /// Adds an owned skill (<paramref name="_sort"/> -1) or replaces the one at list index
    /// <paramref name="_sort"/>, then saves the skills. An index past the end adds at the end rather
    /// than lose the skill.
    /// </summary>
    public void CreateSaveSkill(int _id, int _idSkill, int _level, float _damage, int _type, float _time, int _rarity, int _range = 0, int _exp = 0, int _sort = -1)
    {
        var record = new OwnedSkill
        {
            Id = _id,
            SkillId = _idSkill,
            Level = _level,
            Damage = _damage,
            Type = _type,
            Time = _time,
            Rarity = _rarity,
            Range = _range,
            Exp = _exp,
        };
        PutOwned(State, record, _sort);
        SaveSkills();
    }

    /// <summary>
    /// Adds an owned skill (<paramref name="sort"/> -1) or replaces the one at that list index in the
    /// game state, without writing: for changes that save the skill in one write with its price.
    /// </summary>
    public static void PutOwned(GameState state, OwnedSkill record, int sort = -1)
    {
        string text = GameJson.ToJson(record);
        List<string> skills = state.Loadout.Owned;
        if (sort >= 0 && sort < skills.Count)
        {
            skills.RemoveAt(sort);
            skills.Insert(sort, text);
        }
        else
        {
            skills.Add(text);
        }
    }

    /// <summary>Removes the owned skill with this <c>id</c> and saves the skills.</summary>
    public void RemoteSaveSkill(int id)
    {
        RemoveOwned(State, id);
        SaveSkills();
    }

    /// <summary>Takes the owned skill with this <c>id</c> out of the game state, without writing; false when none has it.</summary>
    public static bool RemoveOwned(GameState state, int id)
    {
        List<string> skills = state.Loadout.Owned;
        for (int i = 0; i < skills.Count; i++)
        {
            if (state.Loadout.Record(skills[i]) is { } s && s.Id == id)
            {
                skills.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>The list index of the owned skill with this <c>id</c> (the first), or -1.</summary>
    public static int IndexOfOwned(GameState state, int id)
    {
        List<string> skills = state.Loadout.Owned;
        for (int i = 0; i < skills.Count; i++)
            if (state.Loadout.Record(skills[i]) is { } s && s.Id == id) return i;
        return -1;
    }

    /// <summary>A fresh, changeable copy of the owned skill with this <c>id</c> (the last), or null.</summary>
    public static OwnedSkill? CopyOfOwned(GameState state, int id) => Owned(state, id) is { } s ? s.Copy() : null;

    /// <summary>Fresh copies of every owned skill in list order; texts that are not records are left out.</summary>
    public static List<OwnedSkill> OwnedCopies(GameState state)
    {
        var all = new List<OwnedSkill>();
        foreach (string text in state.Loadout.Owned)
            if (state.Loadout.Record(text) is { } s) all.Add(s.Copy());
        return all;
    }

    /// <summary>Saves the equipped slots.</summary>
    public void SaveSkillsPlay() => State.Save.Update(ref Saved, g => g.SkillsPlay = State.Loadout.InPlay);

    private void SaveSkills() => State.Save.Update(ref Saved, g => g.Skills = State.Loadout.Owned);

    /// <summary><paramref name="id"/> when an owned skill has it, else 0.</summary>
    public int GetID(int id) => Owned(State, id) != null ? id : 0;

    public int GetIDSkill(int id) => Owned(State, id)?.SkillId ?? 0;

    public int GetLevelSkill(int id) => Owned(State, id)?.Level ?? 0;

    public float GetDamageSkill(int id) => Owned(State, id)?.Damage ?? 0;

    public int GetTypeSkill(int id) => Owned(State, id)?.Type ?? 0;

    public float GetTimeSkill(int id) => Owned(State, id)?.Time ?? 0;

    public int GetRaritySkill(int id) => Owned(State, id)?.Rarity ?? 0;

    public int GetRangeSkill(int id) => Owned(State, id)?.Range ?? 0;

    public int GetExpSkill(int id) => Owned(State, id)?.Exp ?? 0;

    /// <summary>The owned skill with this <c>id</c>, the last one when several have it; texts that are not records are skipped.</summary>
    private static OwnedSkill? Owned(GameState state, int id)
    {
        OwnedSkill? hit = null;
        List<string> skills = state.Loadout.Owned;
        for (int i = 0; i < skills.Count; i++)
        {
            OwnedSkill? s = state.Loadout.Record(skills[i]);
            if (s != null && s.Id == id) hit = s;
        }
        return hit;
    }

}
