using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>One inventory item of the skill panel: its skill's values and where it sits in the owned list.</summary>
public sealed class SkillInfoScript : Component
{
    public int Id, SkillId, Level, Type, Rarity, Range, Exp;
    public float Damage, Time;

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
            if (!shows(s) || s.SkillId == 1) continue;
            Node item = itemTemplate.Instantiate(list);
            item.LocalScale = Vector3.One;
            SkillInfoScript? view = item.GetComponent<SkillInfoScript>();
            if (view == null) continue;
            view.Set(s, i);
            bool equipped = Trade.IsEquipped(state, s.Id);
            if (view.Tile != null)
            {
                view.Tile.Marked = false;
                view.Tile.Equipped = equipped;
                view.Tile.StarOpacity(equipped ? 0.5f : 1);
            }
            if (item.GetComponent<Button>() is { } b) b.Clicked += () => clicked(view, item);
        }
    }

    /// <summary>The skill's index in the owned-skill list when the item was made.</summary>
    public int ListIndex;

    public SkillTile? Tile;

    public void Set(OwnedSkill s, int index)
    {
        (Id, SkillId, Level, Damage, Type, Time, Rarity, Range, Exp, ListIndex) =
            (s.Id, s.SkillId, s.Level, s.Damage, s.Type, s.Time, s.Rarity, s.Range, s.Exp, index);
        Tile?.Show(SkillId, Rarity, Level);
    }

    protected override void Start()
    {
        if (Tile != null) Tile.Marked = false;
    }
}

/// <summary>One equip slot: its index, whether it holds a skill, and that skill's values.</summary>
public sealed class SkillEquippedScript : Component
{
    public int Id = -1, SkillId, Level, Type, Rarity, Range, Exp;
    public float Damage, Time;
    public bool Check;
    public int Pos;

    /// <summary>The empty look, the lock (with its price) and the skill drawn in the slot.</summary>
    public Node? Empty, Locked;
    public SkillTile? Tile;

    protected override void Start() => SetImg();

    /// <summary>Shows the slot's skill picture; nothing while it holds none.</summary>
    public void SetImg()
    {
        if (SkillId == 0 || Tile == null) return;
        Tile.Node.SetActive(true);
        Tile.Show(SkillId, Rarity, Level);
    }

    public void Take(OwnedSkill s)
    {
        (Id, SkillId, Level, Damage, Type, Time, Rarity, Range, Exp) = (s.Id, s.SkillId, s.Level, s.Damage, s.Type, s.Time, s.Rarity, s.Range, s.Exp);
        Check = true;
        Empty?.SetActive(false);
        Locked?.SetActive(false);
        SetImg();
    }

    public void Clear(bool open)
    {
        Id = -1;
        SkillId = 0;
        Check = false;
        Tile?.Node.SetActive(false);
        Empty?.SetActive(open);
        Locked?.SetActive(!open);
    }
}

/// <summary>One of the fusion panel's three cells.</summary>
public sealed class CellSkillScript : Component
{
    public bool Check;
    public int Pos, Id = -1, SkillId, Level, Type, Rarity;
    public float Damage, Time;

    /// <summary>The empty look is the cell's first child; the skill drawn in it is the tile.</summary>
    public SkillTile? Tile;

    public void Take(int _id, int _idSk, int _level, float _damage, int _type, float _time, int _rarity)
    {
        (Id, SkillId, Level, Damage, Type, Time, Rarity) = (_id, _idSk, _level, _damage, _type, _time, _rarity);
        Check = true;
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(false);
        if (Tile != null)
        {
            Tile.Node.SetActive(true);
            Tile.Show(SkillId, Rarity, Level);
        }
    }

    public void Clear()
    {
        Check = false;
        Id = -1;
        SkillId = 0;
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(true);
        Tile?.Node.SetActive(false);
    }
}
