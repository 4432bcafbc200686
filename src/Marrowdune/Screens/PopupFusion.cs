using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The fusion result: the three consumed skills fly together and the new one appears.</summary>
public sealed class PopupFusion : Component, IUpdate
{

    public readonly SkillTile?[] items = new SkillTile?[3];
    public SkillTile? itemNew;
    public Text? txtNewName, txtNewLevel;
    public Node? btn, fx, light;
    public List<int> val = [];

    private static readonly Vector3[] Starts = [new(-536, -95, 0), new(536, -95, 0), new(0, 353, 0)];

    private Routine? reveal;

    protected override void OnCreated() => ProvideService<PopupFusion>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupFusion>();
    }

    protected override void OnEnabled()
    {
        for (int i = 0; i < 3; i++)
        {
            if (items[i] is not { } it) continue;
            it.Node.LocalPosition = Starts[i];
            it.Node.LocalScale = Vector3.Zero;
        }
        if (itemNew != null) itemNew.Node.LocalScale = Vector3.Zero;
        btn?.SetActive(false);
        fx?.SetActive(false);
        light?.SetActive(false);
    }

    public void Update()
    {
        if (light is { ActiveSelf: true }) light.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 100 * Clock.DeltaTime * MathF.PI / 180f);
    }

    /// <summary>Shows the consumed skills (by catalogue number) and reveals the new one.</summary>
    public void Set(IReadOnlyList<int> consumed, int idSkNew, int rarityNew, int level)
    {
        val.Clear();
        val.AddRange(consumed);
        for (int i = 0; i < 3 && i < consumed.Count; i++)
        {
            if (items[i] is not { } it) continue;
            int idSk = consumed[i];
            it.Show(idSk, RarityOf(idSk), 30);
            it.Node.TweenScale(Vector3.One, 0.5f);
        }
        if (itemNew != null) itemNew.Show(idSkNew, rarityNew, 0);
        if (txtNewName != null)
        {
            txtNewName.Content = HudLook.SkillName(idSkNew);
            txtNewName.Color = HudLook.RarityColor(rarityNew);
        }
        if (txtNewLevel != null) txtNewLevel.Content = "LV" + level + "/30";
        reveal?.Stop();
        if (IsActiveAndEnabled) reveal = StartRoutine(Reveal());
    }

    /// <summary>The rarity of a catalogue number by its range.</summary>
    public static int RarityOf(int idSk) => idSk switch
    {
        >= 401 => 4,
        >= 301 => 3,
        >= 201 => 2,
        >= 101 => 1,
        _ => 0,
    };

    private IEnumerator<Wait> Reveal()
    {
        yield return Wait.ForSeconds(3f);
        foreach (SkillTile? it in items)
        {
            if (it == null) continue;
            it.Node.TweenScale(Vector3.Zero, 0.5f);
            it.Node.TweenLocalPosition(Vector3.Zero, 0.5f);
        }
        yield return Wait.ForSeconds(0.5f);
        itemNew?.Node.TweenScale(Vector3.One, 0.5f).OnComplete(() =>
        {
            fx?.SetActive(true);
            light?.SetActive(true);
        });
        btn?.SetActive(true);
    }

    public void ClosePopup() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.FusionResult, false);
}
