using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>One inventory item of the skill panel: its skill's values and where it sits in the owned list.</summary>
public sealed class SkillInfoScript : Component
{
    public int id, idSk, level, type, rarity, range, exp;
    public float damage, time;

    /// <summary>The skill items under a list node, in the order shown; none without a list.</summary>
    public static List<SkillInfoScript> In(Node? list)
    {
        var items = new List<SkillInfoScript>();
        if (list == null) return items;
        foreach (Node n in list.Children)
            if (n.GetComponent<SkillInfoScript>() is { } s) items.Add(s);
        return items;
    }

    /// <summary>
    /// Fills a list node afresh with an item per owned skill that <paramref name="shows"/> lets through,
    /// never the starter skill (it is neither fed nor fused); an equipped one has its badge and dimmed stars.
    /// </summary>
    public static void Fill(Node list, Template itemTemplate, Func<OwnedSkill, bool> shows, Action<SkillInfoScript, Node> clicked)
    {
        for (int i = list.ChildCount - 1; i >= 0; i--) list.GetChild(i).Destroy();
        GameState state = GameState.Of(list.Scene);
        List<OwnedSkill> owned = SkillLibrary.OwnedCopies(state);
        for (int i = 0; i < owned.Count; i++)
        {
            OwnedSkill s = owned[i];
            if (!shows(s) || s.idSkill == 1) continue;
            Node item = itemTemplate.Instantiate(list);
            item.LocalScale = Vector3.One;
            SkillInfoScript? view = item.GetComponent<SkillInfoScript>();
            if (view == null) continue;
            view.Set(s, i);
            bool equipped = Trade.IsEquipped(state, s.id);
            if (view.tile != null)
            {
                view.tile.Marked = false;
                view.tile.Equipped = equipped;
                view.tile.StarOpacity(equipped ? 0.5f : 1);
            }
            if (item.GetComponent<Button>() is { } b) b.Clicked += () => clicked(view, item);
        }
    }

    /// <summary>The skill's index in the owned-skill list when the item was made.</summary>
    public int listIndex;

    public SkillTile? tile;

    public void Set(OwnedSkill s, int index)
    {
        (id, idSk, level, damage, type, time, rarity, range, exp, listIndex) =
            (s.id, s.idSkill, s.level, s.damage, s.type, s.time, s.rarity, s.range, s.exp, index);
        tile?.Show(idSk, rarity, level);
    }

    protected override void Start()
    {
        if (tile != null) tile.Marked = false;
    }
}

/// <summary>One equip slot: its index, whether it holds a skill, and that skill's values.</summary>
public sealed class SkillEquippedScript : Component
{
    public int id = -1, idSk, level, type, rarity, range, exp;
    public float damage, time;
    public bool check;
    public int pos;

    /// <summary>The empty look, the lock (with its price) and the skill drawn in the slot.</summary>
    public Node? empty, locked;
    public SkillTile? tile;

    protected override void Start() => SetImg();

    /// <summary>Shows the slot's skill picture; nothing while it holds none.</summary>
    public void SetImg()
    {
        if (idSk == 0 || tile == null) return;
        tile.Node.SetActive(true);
        tile.Show(idSk, rarity, level);
    }

    public void Take(OwnedSkill s)
    {
        (id, idSk, level, damage, type, time, rarity, range, exp) = (s.id, s.idSkill, s.level, s.damage, s.type, s.time, s.rarity, s.range, s.exp);
        check = true;
        empty?.SetActive(false);
        locked?.SetActive(false);
        SetImg();
    }

    public void Clear(bool open)
    {
        id = -1;
        idSk = 0;
        check = false;
        tile?.Node.SetActive(false);
        empty?.SetActive(open);
        locked?.SetActive(!open);
    }
}

/// <summary>One of the fusion panel's three cells.</summary>
public sealed class CellSkillScript : Component
{
    public bool check;
    public int pos, id = -1, idSk, level, type, rarity;
    public float damage, time;

    /// <summary>The empty look is the cell's first child; the skill drawn in it is the tile.</summary>
    public SkillTile? tile;

    public void Take(int _id, int _idSk, int _level, float _damage, int _type, float _time, int _rarity)
    {
        (id, idSk, level, damage, type, time, rarity) = (_id, _idSk, _level, _damage, _type, _time, _rarity);
        check = true;
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(false);
        if (tile != null)
        {
            tile.Node.SetActive(true);
            tile.Show(idSk, rarity, level);
        }
    }

    public void Clear()
    {
        check = false;
        id = -1;
        idSk = 0;
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(true);
        tile?.Node.SetActive(false);
    }
}
