using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens;

/// <summary>The shop: three chests for coins or diamonds, and coin and diamond packs from the store.</summary>
public sealed class ShopScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public List<Button> LstBtnTab = [];
    public List<Node> LstContentTab = [];
    public Button? BtnBuyGold, BtnBuyDiamond1, BtnBuyDiamond2;
    public Node? BgLightYellow;

    public int[] PriceChest = Trade.PriceChest;
    public int[] VarCoin = Trade.VarCoin;
    public int[] VarDiamond = Trade.VarDiamond;

    /// <summary>The tab shown.</summary>
    public int Tab;

    private readonly List<OwnedSkill> dealt = [];

    protected override void OnCreated() => ProvideService<ShopScript>();

    protected override void OnDestroyed()
    {
        WithdrawService<ShopScript>();
    }

    protected override void OnEnabled()
    {
        if (State.Progress.TutorialSkill) ClickTab(0);
        else Back();
    }

    public void Update()
    {
        if (BgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            BgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    public void ClickTab(int id)
    {
        if (id == 0) SetStateBtn();
        Tab = id;
        for (int i = 0; i < LstBtnTab.Count; i++)
            if (LstBtnTab[i].Node.ChildCount > 0) LstBtnTab[i].Node.GetChild(0).SetActive(i == id);
        for (int i = 0; i < LstContentTab.Count; i++) LstContentTab[i].SetActive(i == id);
    }

    /// <summary>Dims the chests the balance cannot pay for; they still say why when pressed.</summary>
    public void SetStateBtn()
    {
        Dim(BtnBuyGold, State.Wallet.Coins.CanAfford(PriceChest[0]));
        Dim(BtnBuyDiamond1, State.Wallet.Diamonds.CanAfford(PriceChest[1]));
        Dim(BtnBuyDiamond2, State.Wallet.Diamonds.CanAfford(PriceChest[2]));
    }

    private static void Dim(Button? b, bool affordable)
    {
        // Changes the colour alone and leaves the button pressable; without a child named Face
        // nothing happens.
        if (b?.Node.FindChild("Face")?.GetComponent<Image>() is { } face) face.Color = affordable ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1);
    }

    /// <summary>Buys chest <paramref name="id"/> and deals its cards, already owned, face down.</summary>
    public void OpenChest(int id)
    {
        if (EconomyNotice.Show(Trade.OpenChest(State, id, dealt), Scene)) return;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Chest, true);
        Scene.Services.Get<PopupOpenChest>()?.Show(dealt, id);
        SetStateBtn();
    }

    /// <summary>The cards the last chest dealt.</summary>
    public IReadOnlyList<OwnedSkill> Dealt => dealt;

    public void SubmitCoin(int index) =>
        InAppPurchaseManager.Buy((uint)index < Trade.CoinProducts.Length ? Trade.CoinProducts[index] : "", () => Completed(true, index), Scene);

    public void SubmitDiamond(int index) =>
        InAppPurchaseManager.Buy((uint)index < Trade.DiamondProducts.Length ? Trade.DiamondProducts[index] : "", () => Completed(false, index), Scene);

    // The store has already granted the pack, in the game and the save, with its receipt.
    private static void Completed(bool coins, int index) => Log.Info(coins ? "a coin pack was bought" : "a diamond pack was bought");
}

/// <summary>Coins and diamonds as they count, redrawn only when a total changes.</summary>
public sealed class BoardMoney : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    public Text? TxtMoney, TxtDiamond;
    /// <summary>
    /// NaN differs from every number, so the first Update draws both captions, even for a total of
    /// 0.
    /// </summary>
    private float coins = float.NaN, diamonds = float.NaN;

    public void Update()
    {
        if (TxtMoney != null && State.Wallet.Coins.Shown != coins)
        {
            coins = State.Wallet.Coins.Shown;
            TxtMoney.Content = MoneyText.Standard(coins);
        }
        if (TxtDiamond != null && State.Wallet.Diamonds.Shown != diamonds)
        {
            diamonds = State.Wallet.Diamonds.Shown;
            TxtDiamond.Content = MoneyText.Standard(diamonds);
        }
    }
}
