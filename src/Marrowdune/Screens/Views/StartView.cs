using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens.Views;

/// <summary>The start scene (a spinner and the percentage) and the boot that hosts it and the game scene.</summary>
public static class StartView
{
    public const string Name = "StartScene";

    public static IEnumerable<string> Build(Node root)
    {
        Canvas canvas = Canvas.Create(root.Scene, "StartCanvas");
        canvas.FitInside = true;
        canvas.Node.SetParent(root, worldPositionStays: false);
        Node bg = ScreenKit.FullPanel(canvas.Node, "Background", ScreenKit.Panel);
        ScreenKit.Fill(ScreenKit.Rect(bg, "Rays", new Vector2(0.5f, 0.5f), new Vector2(2200, 2200), new Vector2(0, 120)), new Color(1, 0.85f, 0.4f, 0.25f), "light_rays");
        Text title = ScreenKit.Label(bg, "Title", "MARROWDUNE", new Vector2(0.5f, 0.5f), new Vector2(1600, 220), new Vector2(0, 140), 170);
        title.Color = HudLook.Primary;
        title.OutlineWidth = 10;
        Node around = ScreenKit.Rect(bg, "Around", new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(0, -130));
        ScreenKit.Fill(around, Color.White, "gear");
        var ls = bg.AddComponent<LoadingSceneScript>();
        ls.Around = around;
        ls.TxtLoading = ScreenKit.Label(bg, "Percent", "00.00%", new Vector2(0.5f, 0.5f), new Vector2(400, 80), new Vector2(0, -260), 48);
        GameSignals.Of(root.Scene).ScreenOpened?.Invoke(Name);
        yield return "start";
    }

    /// <summary>
    /// A scene hosting the start scene, which loads the game scene; the popup animator and the
    /// services bridge live on the persistent root.
    /// </summary>
    public static SceneHost Boot(Scene scene)
    {
        SceneHost host = SceneHost.Create(scene);
        scene.CreateNode("AnimManagerStartScene", host.Persistent).AddComponent<AnimManagerStartScene>();
        TavroBridge.Create(host.Persistent);
        host.Scenes[Name] = Build;
        host.Scenes[GameScene.Name] = GameScene.Build;
        host.Open(Name);
        return host;
    }
}
