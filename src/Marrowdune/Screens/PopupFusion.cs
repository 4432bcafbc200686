/*
 * Plays the fusion reveal as a timed sequence over three consumed tiles and one new tile.
 * OnEnabled puts the consumed tiles at their starting places, shrinks all four to nothing and
 * hides the button and effects. Set then fills the tiles, grows the consumed ones and starts
 * Reveal, which draws them to the centre and grows the new one. Set has to come after enabling,
 * since OnEnabled would shrink the tiles again and Reveal starts only on an active component.
 */
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>The fusion result: the three consumed skills fly together and the new one appears.</summary>
public sealed class PopupFusion : Component, IUpdate
{

    public readonly SkillTile?[] Items = new SkillTile?[3];
    public SkillTile? ItemNew;
    public Text? TxtNewName, TxtNewLevel;
    public Node? Btn, Fx, Light;
    public List<int> Val = [];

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
            if (Items[i] is not { } it) continue;
            it.Node.LocalPosition = Starts[i];
            it.Node.LocalScale = Vector3.Zero;
        }
        if (ItemNew != null) ItemNew.Node.LocalScale = Vector3.Zero;
        Btn?.SetActive(false);
        Fx?.SetActive(false);
        Light?.SetActive(false);
    }

    public void Update()
    {
        if (Light is { ActiveSelf: true }) Light.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 100 * Clock.DeltaTime * MathF.PI / 180f);
    }

    /// <summary>Shows the consumed skills (by catalogue number) and reveals the new one.</summary>
    public void Set(IReadOnlyList<int> consumed, int idSkNew, int rarityNew, int level)
    {
        Val.Clear();
        Val.AddRange(consumed);
        // Fewer than three skills leave the remaining tiles at zero scale; numbers past the third
        // are kept in Val but not shown.
        for (int i = 0; i < 3 && i < consumed.Count; i++)
        {
            if (Items[i] is not { } it) continue;
            int idSk = consumed[i];
            it.Show(idSk, RarityOf(idSk), 30);
            it.Node.TweenScale(Vector3.One, 0.5f);
        }
        if (ItemNew != null) ItemNew.Show(idSkNew, rarityNew, 0);
        if (TxtNewName != null)
        {
            TxtNewName.Content = HudLook.SkillName(idSkNew);
            TxtNewName.Color = HudLook.RarityColor(rarityNew);
        }
        if (TxtNewLevel != null) TxtNewLevel.Content = "LV" + level + "/30";
        // A second call drops the running reveal, so its delayed steps cannot play over the new
        // tiles.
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
        foreach (SkillTile? it in Items)
        {
            if (it == null) continue;
            it.Node.TweenScale(Vector3.Zero, 0.5f);
            it.Node.TweenLocalPosition(Vector3.Zero, 0.5f);
        }
        yield return Wait.ForSeconds(0.5f);
        ItemNew?.Node.TweenScale(Vector3.One, 0.5f).OnComplete(() =>
        {
            Fx?.SetActive(true);
            Light?.SetActive(true);
        });
        // Runs as the new tile starts to grow, about 3.5 seconds after Set, and does not depend on
        // ItemNew; Fx and Light wait for the growth to end, at about 4 seconds.
        Btn?.SetActive(true);
    }

    public void ClosePopup() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.FusionResult, false);
}
