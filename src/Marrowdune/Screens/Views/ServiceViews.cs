/*
 * Builds a canvas with one popup host and puts two popups in it, the house card and the store
 * dialog. Each builder adds a popup, attaches its component to the popup's own node, fills in the
 * component's references and sets what confirm and back do. Build then connects the dimmer to the
 * card and returns the parts together. The builders only lay out and wire; the changing texts
 * start empty and are reached through the component fields.
 */
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens.Views;

/// <summary>
/// The services' own screens, on a canvas above every other: the house card shown between levels and
/// the store dialog. Both are popups of one host, so Escape, Enter and the gamepad reach them first.
/// </summary>
public static class ServiceViews
{
    public const int SortOrder = 50;

    /// <summary>
    /// Carries the references a caller needs after building, so nothing has to be looked up by node
    /// name.
    /// </summary>
    public readonly record struct Parts(Canvas canvas, PopupHost host, HouseCard houseCard, StoreDialog storeDialog);

    public static Parts Build(Node parent)
    {
        Canvas canvas = Canvas.Create(parent.Scene, "ServiceCanvas", parent);
        canvas.FitInside = true;
        canvas.SortOrder = SortOrder;
        PopupHost host = PopupHost.Create(canvas.Node, "ServicePopups");
        // The dimmer must take raycasts for a click outside a popup to reach DimmerClicked below.
        host.Dimmer!.RaycastTarget = true;
        HouseCard card = BuildHouseCard(host);
        StoreDialog store = BuildStoreDialog(host);
        // Runs after the card exists, as the handler belongs to it. Only the card is hooked up
        // here; the store dialog gets its ways out from its cancel button and back action.
        host.DimmerClicked += card.TryClose;
        return new Parts(canvas, host, card, store);
    }

    /// <summary>
    /// The close button, the back action and the dimmer click all go through TryClose, so a rule
    /// about when the card may close belongs there and not in one of its callers.
    /// </summary>
    private static HouseCard BuildHouseCard(PopupHost host)
    {
        Popup popup = host.AddPopup("HouseCard", new Vector2(1120, 760));
        Node box = popup.Node;
        // The box takes hits itself, so a click on the paper does not pass through to the dimmer
        // and count as a click outside.
        ScreenKit.Sliced(box, "panel", hit: true);
        var card = box.AddComponent<HouseCard>();
        card.Popup = popup;
        Node ribbon = ScreenKit.Ribbon(box, "Ribbon", "TIP", 460);
        // Depends on the name "Title" that ScreenKit.Ribbon gives its label; after a rename there
        // this would quietly become null.
        card.RibbonTitle = ribbon.FindChild("Title")?.GetComponent<Text>();

        Node frame = ScreenKit.Rect(box, "Frame", new Vector2(0, 0.5f), new Vector2(320, 320), new Vector2(70, 40));
        card.Frame = ScreenKit.Sliced(frame, "frame_common");
        card.Icon = ScreenKit.Picture(frame, "Icon", "star_on", new Vector2(0.5f, 0.5f), new Vector2(256, 256), Vector2.Zero);

        // The text column hangs from the top edge at x 450, each y following from the height
        // above: caption -120 less 56 gives -176 for the title, less 84 gives -260, and the body
        // starts 10 lower at -270. Changing one height means moving the rows under it.
        card.Caption = ScreenKit.Label(box, "Caption", "", new Vector2(0, 1), new Vector2(610, 56), new Vector2(450, -120), 40);
        card.Caption.Alignment = TextAlignment.MiddleLeft;
        card.Title = ScreenKit.InkLabel(box, "Title", "", new Vector2(0, 1), new Vector2(610, 84), new Vector2(450, -176), 64);
        card.Title.Alignment = TextAlignment.MiddleLeft;
        card.Body = ScreenKit.InkLabel(box, "Body", "", new Vector2(0, 1), new Vector2(610, 170), new Vector2(450, -270), 36);
        card.Body.Alignment = TextAlignment.UpperLeft;
        card.Body.Wrap = true;
        card.Stats = ScreenKit.InkLabel(box, "Stats", "", new Vector2(0, 1), new Vector2(610, 46), new Vector2(450, -450), 30);
        card.Stats.Alignment = TextAlignment.MiddleLeft;
        card.Stats.Color = ScreenKit.Faint;

        Text note = ScreenKit.InkLabel(box, "Note", "Tips can be turned off in the settings.", new Vector2(0.5f, 0), new Vector2(1000, 40), new Vector2(0, 200), 28);
        note.Color = ScreenKit.Faint;
        card.BtnClose = ScreenKit.Button(box, "btnClose", "CONTINUE", new Vector2(0.5f, 0), new Vector2(0, 60), card.TryClose, new Vector2(420, 120));
        // Greyed out for as long as the countdown runs.
        card.BtnClose.TargetGraphic = card.BtnClose.Node.FindChild("Face")?.GetComponent<Image>();
        // Sits beside the button: the 420-wide button ends 210 right of centre, and this 120-wide
        // label centred on 290 starts at 230.
        card.Countdown = ScreenKit.Label(box, "Countdown", "", new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(290, 60), 64);
        popup.ConfirmButton = card.BtnClose;
        popup.BackAction = card.TryClose;
        return card;
    }

    /// <summary>
    /// Same pattern as the house card, but with two outcomes: confirming goes to the buy button,
    /// while back and the cancel button both call Cancel.
    /// </summary>
    private static StoreDialog BuildStoreDialog(PopupHost host)
    {
        Popup popup = host.AddPopup("StoreDialog", new Vector2(1000, 640));
        Node box = popup.Node;
        ScreenKit.Sliced(box, "panel", hit: true);
        var store = box.AddComponent<StoreDialog>();
        store.Popup = popup;
        ScreenKit.Ribbon(box, "Ribbon", "STORE", 460);

        Node shelf = ScreenKit.Rect(box, "Shelf", new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(70, 60));
        ScreenKit.Sliced(shelf, "panel_dark");
        // Wider than the 300 shelf, so the rays stick out 60 on each side. They are added before
        // the pack picture to lie behind it.
        Node rays = ScreenKit.Rect(shelf, "Rays", new Vector2(0.5f, 0.5f), new Vector2(420, 420), Vector2.Zero);
        ScreenKit.Fill(rays, new Color(1, 0.85f, 0.4f, 0.35f), "light_rays");
        store.Picture = ScreenKit.Picture(shelf, "Pack", "coin_pile", new Vector2(0.5f, 0.5f), new Vector2(240, 240), Vector2.Zero);

        store.Amount = ScreenKit.Label(box, "Amount", "", new Vector2(0, 1), new Vector2(520, 80), new Vector2(430, -120), 60);
        store.Amount.Alignment = TextAlignment.MiddleLeft;
        store.Price = ScreenKit.InkLabel(box, "Price", "", new Vector2(0, 1), new Vector2(520, 90), new Vector2(430, -200), 72);
        store.Price.Alignment = TextAlignment.MiddleLeft;
        store.Question = ScreenKit.InkLabel(box, "Question", "", new Vector2(0, 1), new Vector2(520, 100), new Vector2(430, -300), 36);
        store.Question.Alignment = TextAlignment.UpperLeft;
        store.Question.Wrap = true;
        Text note = ScreenKit.InkLabel(box, "Note", "This computer has no payment service: nothing is charged.", new Vector2(0.5f, 0), new Vector2(900, 40), new Vector2(0, 195), 28);
        note.Color = ScreenKit.Faint;

        // Centres at -210 and 210 with a width of 380 leave a gap of 40 between the two buttons.
        store.BtnCancel = ScreenKit.Button(box, "btnCancel", "CANCEL", new Vector2(0.5f, 0), new Vector2(-210, 60), store.Cancel, new Vector2(380, 120), "button_secondary");
        store.BtnBuy = ScreenKit.Button(box, "btnBuy", "BUY", new Vector2(0.5f, 0), new Vector2(210, 60), store.Confirm, new Vector2(380, 120));
        popup.ConfirmButton = store.BtnBuy;
        popup.BackAction = store.Cancel;
        return store;
    }
}
