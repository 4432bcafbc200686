using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The shop: three chests for coins or diamonds, and coin and diamond packs from the store.</summary>
public sealed class ShopScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public List<Button> lstBtnTab = [];
    public List<Node> lstContentTab = [];
    public Button? btnBuyGold, btnBuyDiamond1, btnBuyDiamond2;
    public Node? bgLightYellow;

    public int[] priceChest = Trade.priceChest;
    public int[] varCoin = Trade.varCoin;
    public int[] varDiamond = Trade.varDiamond;

    /// <summary>The tab shown.</summary>
    public int tab;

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
        if (bgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            bgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.speedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    public void ClickTab(int id)
    {
        if (id == 0) SetStateBtn();
        tab = id;
        for (int i = 0; i < lstBtnTab.Count; i++)
            if (lstBtnTab[i].Node.ChildCount > 0) lstBtnTab[i].Node.GetChild(0).SetActive(i == id);
        for (int i = 0; i < lstContentTab.Count; i++) lstContentTab[i].SetActive(i == id);
    }

    /// <summary>Dims the chests the balance cannot pay for; they still say why when pressed.</summary>
    public void SetStateBtn()
    {
        Dim(btnBuyGold, State.Wallet.Coins.CanAfford(priceChest[0]));
        Dim(btnBuyDiamond1, State.Wallet.Diamonds.CanAfford(priceChest[1]));
        Dim(btnBuyDiamond2, State.Wallet.Diamonds.CanAfford(priceChest[2]));
    }

    private static void Dim(Button? b, bool affordable)
    {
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

    public Text? txtMoney, txtDiamond;
    private float coins = float.NaN, diamonds = float.NaN;

    public void Update()
    {
        if (txtMoney != null && State.Wallet.Coins.Shown != coins)
        {
            coins = State.Wallet.Coins.Shown;
            txtMoney.Content = MoneyText.Standard(coins);
        }
        if (txtDiamond != null && State.Wallet.Diamonds.Shown != diamonds)
        {
            diamonds = State.Wallet.Diamonds.Shown;
            txtDiamond.Content = MoneyText.Standard(diamonds);
        }
    }
}
