using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>
/// The desktop's store: the game's own dialog shows the pack and its price and asks the player to
/// confirm. Buy (or Enter, or the pad's confirm) pays; Cancel, Escape or the pad's back cancels.
/// A platform store would take its place behind <see cref="IStore"/>.
/// </summary>
public sealed class StoreDialog : Component, IStore
{
    public Popup? Popup;
    public Image? Picture;
    public Text? Amount, Price, Question;
    public Button? BtnBuy, BtnCancel;

    private StoreProduct? product;
    private Action<StoreResult>? done;

    /// <summary>The pack being asked about, while the dialog is up.</summary>
    public StoreProduct? Product => product;

    public bool IsOpen => product != null;

    public bool IsInitialized => Popup != null;

    // Built hidden, so it is not "created" until first shown: it takes the place of any earlier one at once.
    protected override void OnAdded() => ProvideService<StoreDialog>();

    protected override void OnDestroyed() => WithdrawService<StoreDialog>();

    public bool OffersProduct(string productId) => StoreProducts.Find(productId) != null;

    public void Purchase(StoreProduct product, Action<StoreResult> done)
    {
        if (Popup == null || this.product != null)
        {
            done(StoreResult.Failed(Popup == null ? "PurchasingUnavailable" : "ExistingPurchasePending"));
            return;
        }
        this.product = product;
        this.done = done;
        if (Picture != null) Picture.Sprite = product.isDiamond ? "diamond_pile" : "coin_pile";
        if (Amount != null)
        {
            Amount.Content = product.Caption.ToUpperInvariant();
            Amount.Color = product.isDiamond ? Color.FromHex("#3FD6E8") : Color.FromHex("#FFC83D");
        }
        if (Price != null) Price.Content = product.price;
        if (Question != null) Question.Content = $"Buy {product.Caption} for {product.price}?";
        Popup.Open();
    }

    public void Confirm() => Answer(StoreResult.Paid);

    public void Cancel() => Answer(StoreResult.Failed("UserCancelled"));

    public void Complete(StoreProduct product) { }

    private void Answer(StoreResult result)
    {
        if (product == null) return;
        Action<StoreResult>? d = done;
        product = null;
        done = null;
        Popup?.Close();
        d?.Invoke(result);
    }
}
