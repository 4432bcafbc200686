/*
 * Checks a PopupCanvas built on a canvas of its own in the fixture's scene. xUnit makes a new
 * instance for each case, so every case starts with freshly built popups that have already run for
 * 0.1 seconds. A test opens or closes a kind, lets 0.6 seconds of scene time pass, then reads
 * IsOpen, AnyOpen and child 0 of the popup node, which is the dimmer.
 */
using Marrowdune;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;
using Marrowdune.Tests.Services;

namespace Marrowdune.Tests.Screens;

/// <summary>The popups by kind: each kind names its own view, and each popup's close closes that kind.</summary>
public sealed class PopupKindTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    private readonly ServicesFixture f = new();
    private readonly PopupCanvas popups;

    public PopupKindTests()
    {
        popups = PopupCanvasView.Build(Canvas.Create(f.Scene, "Popups").Node);
        f.Run(0.1f);
    }

    public void Dispose()
    {
        state.Dispose();
    }

    public static TheoryData<PopupKind, Type> Views() => new()
    {
        { PopupKind.Upgrade, typeof(PopupUpgrade) },
        { PopupKind.Result, typeof(PopupResult) },
        { PopupKind.Settings, typeof(PopupSetting) },
        { PopupKind.Pause, typeof(PopupPause) },
        { PopupKind.Chest, typeof(PopupOpenChest) },
        { PopupKind.FusionResult, typeof(PopupFusion) },
        { PopupKind.Wheel, typeof(PopupSpin) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_kind_is_the_view_that_carries_its_popup(PopupKind kind, Type popup)
    {
        Node? view = popups.View(kind);
        Assert.NotNull(view);
        Assert.Contains(view.Components, c => c.GetType() == popup);
    }

    /// <summary>
    /// Wheel is left out because its closing keeps the dimmer up, which the shared close test
    /// forbids; it has a test of its own.
    /// </summary>
    public static TheoryData<PopupKind> Closable() =>
        [PopupKind.Upgrade, PopupKind.Result, PopupKind.Settings, PopupKind.Pause, PopupKind.Chest, PopupKind.FusionResult];

    /// <summary>
    /// The popups name their close methods differently, so this must have a case for each kind in
    /// Closable. A kind without one closes nothing and fails the AnyOpen check.
    /// </summary>
    private void Close(PopupKind kind)
    {
        Node view = popups.View(kind)!;
        switch (kind)
        {
            case PopupKind.Upgrade: view.GetComponent<PopupUpgrade>()!.Close(); break;
            case PopupKind.Result: view.GetComponent<PopupResult>()!.Close(); break;
            case PopupKind.Settings: view.GetComponent<PopupSetting>()!.ClosePp(); break;
            case PopupKind.Pause: view.GetComponent<PopupPause>()!.ClosePp(); break;
            case PopupKind.Chest: view.GetComponent<PopupOpenChest>()!.ClosePopup(); break;
            case PopupKind.FusionResult: view.GetComponent<PopupFusion>()!.ClosePopup(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Closable))]
    public void A_popup_closed_by_its_own_close_is_that_kind_closed_and_the_dimmer_goes(PopupKind kind)
    {
        popups.CallPopup(kind, true);
        f.Run(0.6f);
        Assert.True(popups.IsOpen(kind));
        // Filtering all enum values also proves that opening this kind opened no other.
        Assert.Equal([kind], Enum.GetValues<PopupKind>().Where(popups.IsOpen));

        Close(kind);
        f.Run(0.6f);
        Assert.False(popups.AnyOpen, $"{kind} still open after its close");
        Assert.False(popups.Node.GetChild(0).ActiveSelf, "the dimmer stays");
    }

    [Fact]
    public void The_wheel_leaves_the_dimmer_for_the_result_that_follows_it()
    {
        popups.CallPopup(PopupKind.Wheel, true);
        f.Run(0.6f);
        popups.CallPopup(PopupKind.Wheel, false);
        f.Run(0.6f);
        Assert.False(popups.AnyOpen);
        Assert.True(popups.Node.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_kind_outside_the_list_is_ignored()
    {
        // C# does not range-check an enum cast, so 99 really reaches CallPopup, IsOpen and View.
        popups.CallPopup((PopupKind)99, true);
        Assert.False(popups.AnyOpen);
        Assert.False(popups.IsOpen((PopupKind)99));
        Assert.Null(popups.View((PopupKind)99));
    }
}
