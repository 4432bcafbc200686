using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The settings popup's controls page: each fight action with its keys. Clicking an action's keys (or
/// Enter on them) waits for the next key, which becomes the action's main key; Escape cancels. A key
/// another action holds is refused with a word on which one. The keys are kept in "controls.json".
/// </summary>
public sealed class ControlsPanel : Component, IUpdate
{
    public const string Waiting = "PRESS A KEY";

    /// <summary>The settings page's own rows, hidden while this page is up.</summary>
    public List<Node> SettingsRows = [];
    public Text? Title;
    public Text? Message;
    public readonly Dictionary<FightAction, Text> Captions = [];

    public FightAction? Listening { get; private set; }
    public bool IsOpen => Node.ActiveSelf;

    private bool releaseKeys;

    public void Open()
    {
        foreach (Node n in SettingsRows) n.SetActive(false);
        Node.SetActive(true);
        if (Title != null) Title.Content = "CONTROLS";
        Say("Click an action, then press its new key.");
        ShowKeys();
    }

    public void Close()
    {
        StopListening();
        Node.SetActive(false);
        foreach (Node n in SettingsRows) n.SetActive(true);
        if (Title != null) Title.Content = "SETTINGS";
    }

    /// <summary>Escape: a key being waited for is let go; else back to the settings page.</summary>
    public void Back()
    {
        if (Listening != null)
        {
            StopListening();
            ShowKeys();
            Say("Kept as it was.");
        }
        else Close();
    }

    public void Listen(FightAction action)
    {
        Listening = action;
        releaseKeys = false;
        UiSystem.Of(Scene).KeysCaptured = true;
        ShowKeys();
        Say($"Press a key for {KeyBindings.Title(action)}. Esc cancels.");
    }

    public void ResetToDefaults()
    {
        StopListening();
        Use(KeyBindings.Defaults);
        Say("The default keys are back.");
    }

    public void Update()
    {
        // The key that ended the wait is this frame's: the menus get the keyboard back from the next one.
        if (releaseKeys)
        {
            releaseKeys = false;
            if (Listening == null) UiSystem.Of(Scene).KeysCaptured = false;
        }
        if (Listening is not { } action) return;
        IInputSource input = Scene.Input;
        foreach (Key key in AllKeys)
        {
            if (!input.WasPressed(key)) continue;
            if (key == Key.Escape)
            {
                Back();
                return;
            }
            StopListening();
            if (GameState.Of(Scene).Settings.Keys.WithMain(action, key, out string? why) is { } bound)
            {
                Use(bound);
                Say($"{KeyBindings.Title(action)}: {GameState.Of(Scene).Settings.Keys.Caption(action)}");
            }
            else
            {
                ShowKeys();
                Say(why + ": choose another key.", refused: true);
            }
            return;
        }
    }

    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    private void StopListening()
    {
        if (Listening == null) return;
        Listening = null;
        releaseKeys = true;
    }

    private void Use(KeyBindings bindings)
    {
        GameState.Of(Scene).Settings.Keys = bindings;
        bindings.Save(GameState.Of(Scene).Save.Folder);
        ShowKeys();
    }

    private void ShowKeys()
    {
        foreach ((FightAction a, Text t) in Captions)
            t.Content = Listening == a ? Waiting : GameState.Of(Scene).Settings.Keys.Caption(a);
    }

    private void Say(string text, bool refused = false)
    {
        if (Message == null) return;
        Message.Content = text;
        Message.Color = refused ? ScreenKit.Danger : ScreenKit.Ink;
    }

    protected override void OnDisabled()
    {
        if (Listening != null) UiSystem.Of(Scene).KeysCaptured = false;
        Listening = null;
        releaseKeys = false;
    }

    /// <summary>Builds the page inside the settings box (1040 × 940), hidden; <paramref name="rows"/> are the settings page's own.</summary>
    public static ControlsPanel Build(Node box, Text title, List<Node> rows)
    {
        Node page = ScreenKit.Stretch(box, "Controls");
        var p = page.AddComponent<ControlsPanel>();
        p.SettingsRows = rows;
        p.Title = title;
        float y = 275;
        foreach (FightAction a in KeyBindings.Actions)
        {
            ScreenKit.InkLabel(page, "Name" + a, KeyBindings.Title(a), new Vector2(0.5f, 0.5f), new Vector2(420, 70), new Vector2(-225, y), 40).Alignment = TextAlignment.MiddleLeft;
            FightAction action = a;
            Button b = ScreenKit.Button(page, "Key" + a, "", new Vector2(0.5f, 0.5f), new Vector2(225, y), () => p.Listen(action), new Vector2(420, 100), "button_secondary");
            p.Captions[a] = b.Node.FindDeep("Caption")!.GetComponent<Text>()!;
            y -= 120;
        }
        p.Message = ScreenKit.InkLabel(page, "Message", "", new Vector2(0.5f, 0.5f), new Vector2(900, 50), new Vector2(0, y + 35), 30);
        ScreenKit.Button(page, "btnDefaults", "RESET TO DEFAULTS", new Vector2(0.5f, 0.5f), new Vector2(-165, -370), p.ResetToDefaults, new Vector2(500, 100), "button_secondary");
        ScreenKit.Button(page, "btnDone", "DONE", new Vector2(0.5f, 0.5f), new Vector2(260, -370), p.Close, new Vector2(260, 100));
        page.SetActive(false);
        return p;
    }
}
