using Marrowdune.Combat;
using Marrowdune.Combat.Effects;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Movement;

/// <summary>A running skill object that wants to know when the player acts (the royal guard ends on any input).</summary>
public interface IEndsOnPlayerInput
{
    bool checkDes { get; set; }
}

/// <summary>The player's input: keys, gamepad, on-screen buttons and the fight button's skill queue.</summary>
public sealed class CharacterController : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);
    private WeaponsInHand Held => WeaponsInHand.Of(Scene);


    /// <summary>The save record as the tutorial's end last read it.</summary>
    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();

    public CharacterMovement? CharMove;

    /// <summary>Parent of the skill icons of the fight screen.</summary>
    public Node? Skills;

    /// <summary>One skill icon (carries an <see cref="ItemSkillList"/>).</summary>
    public Template? PrefabsSkill;

    /// <summary>The fight button; its child number 1 is the image whose fill shows the cool-down.</summary>
    public Button? BtnFight;

    // Tutorial gates: during the first fight each button works only once its step has opened it.
    public bool IsBtnLeft, IsBtnRight, IsBtnJump, IsBtnFight;

    public float Time;
    public float TimeCoolDown = -1;

    /// <summary>The quickest cool-down of the catalogue, the floor for a skill that has none.</summary>
    public const float MinCoolDown = 0.4f;
    public bool DontMove;
    public int IdAttack;

    /// <summary>Stick travel past which it counts as a direction, and the smaller travel it must fall under to let go.</summary>
    public const float StickOn = 0.5f, StickOff = 0.3f;

    private int stickSide;

    protected override void OnCreated() => ProvideService<CharacterController>();

    protected override void OnDestroyed()
    {
        WithdrawService<CharacterController>();
    }

    protected override void OnEnabled()
    {
        Node? player = Scene.Services.Get<GameCanvas>()?.Player;
        if (player == null || player.IsDestroyed) return;
        CharMove = player.GetComponent<CharacterMovement>();
        CharMove?.Idle();
    }

    public const int LegendaryRarity = 4;

    public void Update()
    {
        IInputSource input = Scene.Input;
        KeyBindings keys = State.Settings.Keys;
        if (CharMove != null && !CharMove.IsDestroyed)
        {
            // Either key of a side presses it; a release of either side's key stops the run.
            if (keys.WasPressed(input, FightAction.MoveLeft)) PressSide(-1);
            if (keys.WasReleased(input, FightAction.MoveLeft)) ClearHolding();
            if (keys.WasPressed(input, FightAction.MoveRight)) PressSide(1);
            if (keys.WasReleased(input, FightAction.MoveRight)) ClearHolding();
            if (keys.WasReleased(input, FightAction.Jump)) JumpFromKey();
            if (keys.WasPressed(input, FightAction.Slide)) Slide();
            ReadGamepad(input);
        }
        if (keys.WasPressed(input, FightAction.Fight)) FightFromKey();
        if (input.WasGamepadPressed(GamepadButton.FaceLeft)) FightFromKey();
        CountCoolDown();
    }

    // During the first fight's tutorial the keys go through the buttons' gates, so pressing A, D or Space
    // on a desktop moves the tutorial on exactly as tapping the button does.
    private void PressSide(int side)
    {
        if (!State.Progress.TutorialInGame)
        {
            if (side < 0) GotoLeft(true);
            else GotoRight(true);
            return;
        }
        if (!DontMove) CharMove!.Run(side);
        MarkRoyalGuard();
    }

    private void JumpFromKey()
    {
        if (!State.Progress.TutorialInGame) Jump();
        else if (!DontMove) CharMove!.Jump();
    }

    private void Slide() => CharMove!.PlayMovementState(PlayerMovementStateStorage.For(Scene)?.SlipBackwards);

    // The pad moves like the keys: a press when the stick or d-pad enters a side, a release when it leaves.
    private void ReadGamepad(IInputSource input)
    {
        if (!input.IsGamepadConnected)
        {
            if (stickSide != 0) ClearHolding();
            stickSide = 0;
            return;
        }
        float x = input.GetGamepadAxis(GamepadAxis.LeftX);
        bool left = input.IsGamepadHeld(GamepadButton.DpadLeft), right = input.IsGamepadHeld(GamepadButton.DpadRight);
        int side = left && !right ? -1 : right && !left ? 1 : 0;
        if (side == 0)
        {
            float hold = stickSide != 0 && MathF.Sign(x) == stickSide ? StickOff : StickOn;
            if (MathF.Abs(x) >= hold) side = MathF.Sign(x) < 0 ? -1 : 1;
        }
        if (side != stickSide)
        {
            if (stickSide != 0) ClearHolding();
            if (side != 0) PressSide(side);
            stickSide = side;
        }
        if (input.WasGamepadPressed(GamepadButton.FaceDown)) JumpFromKey();
        if (input.WasGamepadPressed(GamepadButton.FaceRight)) Slide();
    }

    private void ClearHolding()
    {
        if (CharMove == null) return;
        CharMove.HoldingLeft = false;
        CharMove.HoldingRight = false;
    }

    private void CountCoolDown()
    {
        if (TimeCoolDown == -1) return;
        Time += Clock.DeltaTime;
        Image? fill = CoolDownImage;
        if (fill != null) fill.FillAmount = TimeCoolDown > 0 ? 1 - Time / TimeCoolDown : 0;
        if (Time < TimeCoolDown) return;
        if (BtnFight != null) BtnFight.Interactable = true;
        Time = 0;
        TimeCoolDown = -1;
        if (fill != null) fill.FillAmount = 0;
    }

    /// <summary>The fight button's cool-down image (its child number 1), when the button has one.</summary>
    public Image? CoolDownImage
    {
        get
        {
            if (BtnFight == null || BtnFight.IsDestroyed || BtnFight.Node.ChildCount < 2) return null;
            return BtnFight.Node.GetChild(1).GetComponent<Image>();
        }
    }

    /// <summary>True while a press of the fight button would go through (no cool-down running).</summary>
    public bool CanFight => TimeCoolDown == -1 && (BtnFight == null || BtnFight.Interactable);

    // The fight key stands for a click on the button, so it waits out the same cool-down.
    private void FightFromKey()
    {
        if (CanFight) Fight();
    }

    private void MarkRoyalGuard()
    {
        Node? guard = Held.RoyalGuard;
        if (guard == null || guard.IsDestroyed) return;
        var comps = guard.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEndsOnPlayerInput g) g.checkDes = true;
    }

    // ---------------------------------------------------------------- buttons

    public void GotoLeft(bool held)
    {
        if (State.Progress.TutorialInGame)
        {
            ActionGotoLeft(held);
        }
        else if (IsBtnLeft)
        {
            ActionGotoLeft(held);
            Scene.Services.Get<GameCanvas>()?.SetTutorialIngame(FightLesson.MoveRight);
        }
        MarkRoyalGuard();
    }

    public void GotoRight(bool held)
    {
        if (State.Progress.TutorialInGame)
        {
            ActionGotoRight(held);
        }
        else if (IsBtnRight)
        {
            ActionGotoRight(held);
            Scene.Services.Get<GameCanvas>()?.SetTutorialIngame(FightLesson.Jump);
        }
        MarkRoyalGuard();
    }

    public void ActionGotoLeft(bool held) => ActionGoto(held, -1);

    public void ActionGotoRight(bool held) => ActionGoto(held, 1);

    private void ActionGoto(bool held, int side)
    {
        if (DontMove || CharMove == null) return;
        if (held) CharMove.Run(side);
        else ClearHolding();
    }

    public void Jump()
    {
        if (State.Progress.TutorialInGame)
        {
            if (!DontMove) CharMove?.Jump();
        }
        else if (IsBtnJump)
        {
            if (!DontMove) CharMove?.Jump();
            Scene.Services.Get<GameCanvas>()?.SetTutorialIngame(FightLesson.Fight);
        }
        MarkRoyalGuard();
    }

    public void Fight()
    {
        if (State.Progress.TutorialInGame)
        {
            ActionFight();
            return;
        }
        if (!IsBtnFight) return;
        ActionFight();
        GameCanvas? canvas = Scene.Services.Get<GameCanvas>();
        canvas?.Tutorial?.SetActive(false);
        canvas?.CurrentMap?.SetStart();
        State.Progress.TutorialInGame = true;
        State.Save.Update(ref Saved, static g => g.TutorialIngame = true);
    }

    public void SetIdle(bool idle)
    {
        if (idle && CharMove != null)
        {
            ClearHolding();
            CharMove.Idle();
        }
        DontMove = idle;
    }

    // ---------------------------------------------------------------- skills

    /// <summary>Performs the next equipped skill and moves the queue on by one.</summary>
    public void ActionFight()
    {
        MarkRoyalGuard();
        List<int> slots = State.Loadout.InPlay;
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        if (slots.Count == 0 || catalogue == null || CharMove == null)
        {
            Log.Warning("fight pressed with no equipped skills, catalogue or player; nothing happens");
            return;
        }
        if (BtnFight != null) BtnFight.Interactable = false;
        Image? fill = CoolDownImage;
        if (fill != null) fill.FillAmount = 1;
        if (IdAttack < 0 || IdAttack >= slots.Count) IdAttack = 0;
        int entry = Math.Max(0, slots[IdAttack]);
        int idSk = catalogue.GetIDSkill(entry);
        int type = catalogue.GetTypeSkill(entry);
        float damage = catalogue.GetDamageSkill(entry);
        float duration = catalogue.GetTimeSkill(entry);
        int range = catalogue.GetRangeSkill(entry);
        int rarity = catalogue.GetRaritySkill(entry);
        if (State.Stats.PowerUps > 0)
        {
            State.Stats.PowerUps -= 1;
            damage *= State.Stats.PowerUpDamage;
        }
        var blow = new Blow(damage, catalogue.GetForceRight(idSk), catalogue.GetForceUp(idSk))
        {
            SkillId = idSk,
            Tier = rarity,
            Time = duration,
            Range = range,
        };
        // A legendary announces itself across the whole screen, not only where it lands.
        if (rarity >= LegendaryRarity) Scene.Services.Get<ScreenAccent>()?.Flash(HudLook.RarityColor(LegendaryRarity));
        CharMove.Attack(idSk, blow);
        TimeCoolDown = catalogue.GetCoolDown(idSk);
        // A skill the catalogue gives no cool-down (no draw grants one, but a hand-edited save can hold
        // it) waits as long as the quickest skill instead of firing again on the next frame.
        if (TimeCoolDown <= 0) TimeCoolDown = MinCoolDown;
        Time = 0;
        Weapons? w = CharMove.Weapons;
        // Body moves (type 0) have nothing to press beside their move.
        if (w != null && type is (int)SkillPress.Weapon or (int)SkillPress.Timed) CharMove.CastPressed(() => w.Press((SkillPress)type, idSk, duration));
        IdAttack += 1;
        if (IdAttack >= slots.Count) IdAttack = 0;
        if (Skills == null) return;
        var icons = Skills.Children;
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].IsDestroyed) continue;
            ItemSkillList? item = icons[i].GetComponent<ItemSkillList>();
            if (item == null) continue;
            item.Id -= 1;
            item.ProcessPos();
        }
    }

    /// <summary>Rebuilds the icon row from the equipped skills, the next to cast first.</summary>
    public void SetDisplaySkills()
    {
        IdAttack = 0;
        if (Skills == null) return;
        // A destroyed node leaves its parent at once, so the list shrinks from the end.
        var old = Skills.Children;
        for (int i = old.Count - 1; i >= 0; i--) old[i].Destroy();
        if (PrefabsSkill == null) return;
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        List<int> slots = State.Loadout.InPlay;
        for (int i = 0; i < slots.Count; i++)
        {
            Node icon = PrefabsSkill.Instantiate(Skills);
            icon.LocalScale = System.Numerics.Vector3.One;
            ItemSkillList? item = icon.GetComponent<ItemSkillList>();
            if (item == null) continue;
            item.Id = i;
            int entry = Math.Max(0, slots[i]);
            item.SkillId = catalogue?.GetIDSkill(entry) ?? 0;
            item.Rarity = catalogue?.GetRaritySkill(entry) ?? 0;
            item.ProcessPos();
        }
    }
}
