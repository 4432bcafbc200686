using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The desktop's store: the game's own dialog shows the pack and its price and asks the player to
/// confirm. Buy (or Enter, or the pad's confirm) pays; Cancel, Escape or the pad's back cancels.
/// A platform store would take its place behind <see cref="IStore"/>.
/// </summary>
public sealed class StoreDialog : Component, IStore
{
    public Popup? popup;
    public Image? picture;
    public Text? amount, price, question;
    public Button? btnBuy, btnCancel;

    private StoreProduct? product;
    private Action<StoreResult>? done;

    /// <summary>The pack being asked about, while the dialog is up.</summary>
    public StoreProduct? Product => product;

    public bool IsOpen => product != null;

    public bool IsInitialized => popup != null;

    // Built hidden, so it is not "created" until first shown: it takes the place of any earlier one at once.
    protected override void OnAdded() => ProvideService<StoreDialog>();

    protected override void OnDestroyed() => WithdrawService<StoreDialog>();

    public bool OffersProduct(string productId) => StoreProducts.Find(productId) != null;

    public void Purchase(StoreProduct product, Action<StoreResult> done)
    {
        if (popup == null || this.product != null)
        {
            done(StoreResult.Failed(popup == null ? "PurchasingUnavailable" : "ExistingPurchasePending"));
            return;
        }
        this.product = product;
        this.done = done;
        if (picture != null) picture.Sprite = product.isDiamond ? "diamond_pile" : "coin_pile";
        if (amount != null)
        {
            amount.Content = product.Caption.ToUpperInvariant();
            amount.Color = product.isDiamond ? Color.FromHex("#3FD6E8") : Color.FromHex("#FFC83D");
        }
        if (price != null) price.Content = product.price;
        if (question != null) question.Content = $"Buy {product.Caption} for {product.price}?";
        popup.Open();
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
        popup?.Close();
        d?.Invoke(result);
    }
}
