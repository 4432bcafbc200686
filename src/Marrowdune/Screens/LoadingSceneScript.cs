using System.Globalization;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The start scene: a spinner and the game scene's loading progress in percent.</summary>
public sealed class LoadingSceneScript : Component, IUpdate
{
    public const string GameSceneName = "GameT";

    public Node? Around;
    public Text? TxtLoading;

    private SceneLoad? load;

    protected override void Start() => LoadScene(GameSceneName);

    public void LoadScene(string sceneName) => load = SceneHost.Of(Scene)?.LoadScene(sceneName);

    public void Update()
    {
        if (load is { IsDone: false } l && TxtLoading != null) TxtLoading.Content = Percent(l.Progress);
        if (Around != null)
            Around.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 1000 * Clock.DeltaTime * MathF.PI / 180f);
    }

    /// <summary>Whole percent, as a loading line reads: "64%".</summary>
    public static string Percent(float progress) => ((int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
