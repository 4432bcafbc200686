/*
 * Lays out one page of the skill effect table as a labelled grid, in two steps. Build picks the
 * page, sets up a fight without enemies and fixes the camera. AfterFrame waits until the scene
 * clock reaches the make time, then makes that page's effects once. The fields written by Build
 * carry the fight, page and time across, so Build must run first. Each table row's start delegate
 * hides a different setter behind one call.
 */
using System.Globalization;
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.Effects;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Every skill effect side by side, a page of twelve at a time (<c>--page 0..2</c>), each made from its
/// template through the pool and started as its skill starts it, named underneath. For looking at them.
/// </summary>
public sealed class EffectGalleryScenario : Scenario
{
    public override string Name => "effect-gallery";

    public override float DefaultSeconds => 3f;

    /// <summary>Each template with how its skill starts it (null: it starts by itself).</summary>
    public static readonly (string name, Template template, Action<Node, CharacterMovement>? start)[] Effects =
    [
        ("FireBall", SkillEffectTemplates.FireBall, (n, p) => n.GetComponent<FireBallSkill>()!.SetStart(p, 0, 0)),
        ("Rasengan", SkillEffectTemplates.Rasengan, (n, p) => n.GetComponent<RasenganSkill>()!.SetStart(p, 0, 0)),
        ("Hadouken", SkillEffectTemplates.Hadouken, null),
        ("ThunderStrike", SkillEffectTemplates.ThunderStrike, null),
        ("FirePillar", SkillEffectTemplates.FirePillar, (n, p) => n.GetComponent<FirePillarSkill>()!.SetStart(0, 0)),
        ("FireBreath", SkillEffectTemplates.FireBreath, (n, p) => n.GetComponent<FireBreathSkill>()!.SetStart(null, 0)),
        ("ConOfCold", SkillEffectTemplates.ConeOfCold, (n, p) => n.GetComponent<ConeOfColdSkill>()!.SetStart(0, 1)),
        ("PoisonCloud", SkillEffectTemplates.PoisonCloud, (n, p) => n.GetComponent<PoisonCloud>()!.SetStart(5, 0)),
        ("Fart", SkillEffectTemplates.Fart, null),
        ("Vomit", SkillEffectTemplates.Vomit, (n, p) => n.GetComponent<VomitSkill>()!.SetStart(0)),
        ("BlackHole", SkillEffectTemplates.BlackHole, (n, p) => n.GetComponent<BlackHoleSkill>()!.Set(0)),
        ("SleepAura", SkillEffectTemplates.SleepAura, (n, p) => n.GetComponent<SleepAuraSkill>()!.SetStart(5, p)),
        ("SpiritSummon", SkillEffectTemplates.SpiritSummon, (n, p) => n.GetComponent<SpiritSummonWeapon>()!.SetStart(null, 0)),
        ("RoyalGuard", SkillEffectTemplates.RoyalGuard, (n, p) => n.GetComponent<RoyalGuardSkill>()!.Set(5, 1)),
        ("Guard", SkillEffectTemplates.Guard, (n, p) => n.GetComponent<TimedVisual>()!.Set()),
        ("ShieldCounter", SkillEffectTemplates.ShieldCounter, (n, p) => n.GetComponent<TimedVisual>()!.Set(5)),
        ("PowerUp", SkillEffectTemplates.PowerUp, null),
        ("Heal", SkillEffectTemplates.Heal, null),
        ("Charm", SkillEffectTemplates.Charm, null),
        ("Talk", SkillEffectTemplates.Talk, null),
        ("HandClap", SkillEffectTemplates.HandClap, null),
        ("TeleportStart", SkillEffectTemplates.TeleportStart, null),
        ("TeleportEnd", SkillEffectTemplates.TeleportEnd, null),
        ("TimeStop", SkillEffectTemplates.TimeStop, null),
        ("ForcePush", SkillEffectTemplates.ForcePush, (n, p) => n.GetComponent<TimedVisual>()!.Set()),
        ("MindBlast", SkillEffectTemplates.MindBlast, (n, p) => n.GetComponent<TimedVisual>()!.Set()),
        ("ButtPush", SkillEffectTemplates.ButtPush, (n, p) => n.GetComponent<TimedVisual>()!.Set()),
        ("EarthSlam", SkillEffectTemplates.EarthSlam, (n, p) => n.GetComponent<TimedVisual>()!.Set()),
        ("HeavySquat", SkillEffectTemplates.HeavySquat, (n, p) => n.GetComponent<TimedVisual>()!.LeaveLoose()),
        ("HeavyBlow", SkillEffectTemplates.HeavyBlow, null),
        ("LoudMouth", SkillEffectTemplates.LoudMouth, null),
    ];

    /// <summary>
    /// The grid has room for two rows: AfterFrame gives every row after the first the same height,
    /// so PerPage must not exceed twice Columns or effects would land on each other.
    /// </summary>
    public const int PerPage = 12, Columns = 6;
    public const float Spacing = 3.3f;

    private FightScene fight = null!;
    private int page;
    private float makeAt;
    /// <summary>
    /// Set once the page is made; without it AfterFrame would add another set of effects on each
    /// later frame.
    /// </summary>
    private bool made;

    public override Scene Build(ScenarioArgs args)
    {
        // The option is cut to a whole number, then held to the pages that exist: 31 effects give
        // (31 - 1) / 12 = 2 as the last page, so 1.9 shows page 1 and 7 shows page 2.
        page = Math.Clamp((int)args.FloatOption("page", 0), 0, (Effects.Length - 1) / PerPage);
        makeAt = args.FloatOption("make-at", 0.3f);
        fight = FightScene.Create(NewGame(), "effect-gallery");
        // The player stands aside, off the picture: it is only the caster the setters want.
        fight.Player.Node.Position += new Vector3(0, 0, 30);
        // Switched off so that the fight camera does not work against the fixed view set below.
        fight.CameraManager.Enabled = false;
        // The floor keeps zero or a negative zoom from dividing by zero or putting the camera
        // behind the effects: zoom 2 stands 5 units away, zoom 0 stands 50.
        float zoom = MathF.Max(0.2f, args.FloatOption("zoom", 1));
        float lookX = args.FloatOption("look-x", 0), lookY = args.FloatOption("look-y", 1.6f);
        // Local to the camera rig, which FightScene puts at height 1.3: the default look-y of 1.6
        // gives a view height of 2.9, between the rows at 0.4 and 4.6.
        fight.Camera.Node.LocalPosition = new Vector3(lookX, lookY, -10f / zoom);
        return fight.Scene;
    }

    public override void Attach(Scene scene, IInputSource input) { }

    public override void AfterFrame(Scene scene)
    {
        if (made || scene.Clock.Time < makeAt) return;
        made = true;
        Node assets = fight.Effects.Assets!;
        CharacterMovement p = fight.Player;
        p.IsStun = true;
        for (int k = 0; k < PerPage; k++)
        {
            int i = page * PerPage + k;
            // The last page is only part full: page 2 starts at effect 24 and stops after seven.
            if (i >= Effects.Length) break;
            var (name, template, start) = Effects[i];
            int col = k % Columns, row = k / Columns;
            // Columns are centred on x 0: column 0 lies at (0 - 2.5) * 3.3 = -8.25 and column 5 at
            // 8.25.
            var at = new Vector3((col - (Columns - 1) * 0.5f) * Spacing, row == 0 ? 4.6f : 0.4f, 0);
            Node host = scene.CreateNode("Host " + name, assets);
            host.Position = at;
            Node n = SkillObjects.Make(template, host, Vector3.Zero);
            // The template must have a first child, but a particle system on that child is
            // optional.
            n.GetChild(0).GetComponent<ParticleSystem>()?.Play();
            // A setter assumes its component sits on the effect's root node, so a table row paired
            // with the wrong template fails here.
            start?.Invoke(n, p);
            n.GetComponent<HadoukenFlash>()?.Launch(0);
            var label = scene.CreateNode("Label " + name, assets).AddComponent<TextMesh>();
            // One unit nearer the camera than the effect, so the name is drawn in front of it.
            label.Node.Position = at + new Vector3(0, -0.6f, -1f);
            label.Text = name;
            label.CharacterSize = 0.28f;
            label.Color = Color.FromBytes(244, 239, 230);
        }
        Log.Info("gallery page " + page.ToString(CultureInfo.InvariantCulture) + " made");
    }
}
