/*
 * Checks what the player sees when saving fails or the data folder's lock cannot be had, and that
 * the coin board survives the capture key and comes back after a fight. Each test runs a returning
 * player's game to the home screen and acts on it inside a GameStateSandbox, which Dispose cleans
 * up. Save failures are forced through the shared FileStore.WriteFault hook, and lock failures by
 * holding or blocking the lock before the game is run.
 */
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>Trouble with the player's files, as the player sees it in the game.</summary>
public sealed class FileNoticeTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    [Fact]
    public void A_save_the_disk_refuses_is_told_on_screen_once_and_OK_puts_it_away()
    {
        var input = new ScriptedInput();
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        FileNotice notice = game.Scene.Service<FileNotice>();
        Assert.False(notice.Box!.ActiveSelf);

        // The hook is static, so it throws only for paths inside this test's folder and lets other
        // writes through.
        FileStore.WriteFault = path =>
        {
            if (path.StartsWith(state.Folder, StringComparison.Ordinal)) throw new IOException("No space left on device");
        };
        game.Game.Wallet.Coins.Shown = 10;
        game.Canvas.SetCoins(5, true);
        // A second refused change: the notice must still be posted only once, as the Single check
        // below confirms.
        game.Canvas.SetCoins(5, true);
        game.Run(0.2f);

        Assert.True(notice.Box.ActiveInHierarchy);
        Assert.Equal(game.Game.Save.FailedNotice, notice.Txt!.Content);
        Assert.Contains(game.Game.Save.Path, notice.Txt.Content);
        input.ClickNode(notice.Box, "btnOk");
        game.Run(0.5f);
        Assert.False(notice.Box.ActiveSelf);
        Assert.Single(game.Game.Notices.Posted);

        // The next change after the disk has room writes everything kept meanwhile.
        FileStore.WriteFault = null;
        // One more coin on top of 10 + 5 + 5 makes 21, so the saved amount shows that neither
        // change made during the fault was lost.
        game.Canvas.SetCoins(1, true);
        game.Run(3f);
        Assert.Equal(game.Game.Wallet.Coins.Shown, game.Game.Save.Read()!.Money);
        Assert.Equal(21f, GameJson.FromJson<SaveRecord>(File.ReadAllText(game.Game.Save.Path)).Money);
    }

    [Theory]
    [InlineData(true, "Another copy of the game is using")]
    // A lock file that cannot be made stands for a folder the game may not write (tests run as root).
    [InlineData(false, "cannot be written")]
    public void A_game_without_the_folder_s_lock_shows_the_read_only_banner_with_the_reason(bool otherGame, string says)
    {
        var game = new ReturningPlayerGame(new ScriptedInput());
        using DataFolderLock? other = otherGame ? DataFolderLock.Acquire(state.Folder) : null;
        // A directory already bearing the lock file's name stops the file from being created, even
        // for root.
        if (!otherGame) Directory.CreateDirectory(Path.Combine(state.Folder, DataFolderLock.FileName));
        using DataFolderLock mine = game.Game.Save.TakeLock();
        Assert.False(mine.Held);
        game.RunUntil(() => game.OnHome, "on home");
        game.Run(0.1f);

        FileNotice notice = game.Scene.Service<FileNotice>();
        Assert.True(notice.Banner!.ActiveInHierarchy);
        // Only the unwritable case names the folder first; the other starts straight with the text
        // about another copy.
        Assert.StartsWith(otherGame ? says : "The data folder " + state.Folder + " " + says, notice.BannerText!.Content, StringComparison.Ordinal);
        Assert.EndsWith("read-only: nothing you do here is saved.", notice.BannerText.Content, StringComparison.Ordinal);
    }
}

public sealed class CaptureKeyTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    [Fact]
    public void The_capture_key_leaves_the_coin_board_alone_on_the_menus_and_the_menus_bring_it_back()
    {
        var input = new ScriptedInput();
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        Node board = game.Canvas.BoardMoney!;
        // True only while all the board's children are active, so one hidden child counts as
        // hidden.
        bool Shown() => Enumerable.Range(0, board.ChildCount).All(i => board.GetChild(i).ActiveSelf);

        input.Tap(Key.T);
        game.Run(0.2f);
        Assert.True(Shown());

        // Hidden in a fight, then back to the menus.
        game.Canvas.SetUIIngame();
        Assert.False(Shown());
        game.Canvas.SwitchPanel(PanelKind.Home);
        game.Run(1f);
        Assert.True(Shown());
        // The flag must be cleared along with the children, or the game would still count its
        // fight display as hidden.
        Assert.False(game.Canvas.UiIngameHidden);
    }
}
