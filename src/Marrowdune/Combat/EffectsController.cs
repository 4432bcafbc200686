using System.Globalization;
using System.Numerics;
using Marrowdune.Combat.Effects;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>The scene's hit feedback: floating numbers, blood, and the container of loose fight objects.</summary>
public sealed class EffectsController : Component, IUpdate
{

    /// <summary>Parent of the coins, projectiles and skill effects left loose during a fight.</summary>
    public Node? Assets;

    public Template? _damageNumberPrefab;
    public ParticleSystem? _damageEnemyBlood;
    public ParticleSystem? _damageHeroBlood;

    // Numbers are reused, so a long fight does not build garbage.
    private readonly Stack<DamageNumber> spare = new(16);

    protected override void OnCreated() => ProvideService<EffectsController>();

    protected override void OnDestroyed()
    {
        WithdrawService<EffectsController>();
    }

    public void MakeDamageNumber(float number, Vector3 position, bool isPlayer) => MakeDamageNumber(number, position, isPlayer, null);

    public void IncreaseBloodNumber(float number, Vector3 position, bool isPlayer) => IncreaseBloodNumber(number, position, isPlayer, null);

    /// <summary>
    /// A damage number over the struck fighter's head. Blows on the same fighter within a moment add up in
    /// one number; others are stacked so no two are drawn over each other.
    /// </summary>
    public void MakeDamageNumber(float number, Vector3 position, bool isPlayer, Node? target)
    {
        NumberKind kind = number > 0 ? (isPlayer ? NumberKind.PlayerHit : NumberKind.EnemyHit) : NumberKind.Miss;
        Show(kind, number, position, target);
    }

    public void IncreaseBloodNumber(float number, Vector3 position, bool isPlayer, Node? target) =>
        Show(isPlayer ? NumberKind.PlayerHeal : NumberKind.EnemyHeal, number, position, target);

    /// <summary>Numbers on screen now, oldest first.</summary>
    public IReadOnlyList<DamageNumber> LiveNumbers => live;

    /// <summary>How far above the torso a number appears: clear of the head.</summary>
    public const float AboveTorso = 1.3f;

    /// <summary>Blows on one fighter this close together are shown as one running total.</summary>
    public const float SumWindow = 0.4f;

    private readonly List<DamageNumber> live = new(32);

    private void Show(NumberKind kind, float number, Vector3 position, Node? target)
    {
        if (target != null && kind != NumberKind.Miss)
            for (int i = live.Count - 1; i >= 0; i--)
            {
                DamageNumber d = live[i];
                if (d.Target == target && d.Kind == kind && d.Age < SumWindow)
                {
                    d.Add(number);
                    // A longer total may now reach a neighbour.
                    Clear(d);
                    return;
                }
            }
        DamageNumber? made = Spawn(new Vector3(position.X, position.Y + AboveTorso, -1f));
        if (made == null) return;
        made.Begin(kind, number, target);
        Clear(made);
        live.Add(made);
    }

    // Lifts a new number above any it would cover; all rise at one speed, so once apart they stay apart.
    private void Clear(DamageNumber d)
    {
        for (int tries = 0; tries < 12; tries++)
        {
            DamageNumber? hit = null;
            for (int i = 0; i < live.Count && hit == null; i++)
                if (live[i] != d && d.Overlaps(live[i])) hit = live[i];
            if (hit == null) return;
            (Vector3 c, Vector2 half) = hit.WorldBox;
            (_, Vector2 mine) = d.WorldBox;
            Vector3 p = d.Node.Position;
            d.Node.Position = new Vector3(p.X, c.Y + half.Y + mine.Y + 0.04f, p.Z);
        }
    }

    private DamageNumber? Spawn(Vector3 at)
    {
        while (spare.Count > 0)
        {
            DamageNumber d = spare.Pop();
            if (d.IsDestroyed) continue;
            d.Node.Position = at;
            d.Node.Rotation = Quaternion.Identity;
            d.Node.SetActive(true);
            return d;
        }
        if (_damageNumberPrefab == null) return null;
        Node n = _damageNumberPrefab.Instantiate(Node, at, Quaternion.Identity);
        DamageNumber? made = n.GetComponent<DamageNumber>();
        if (made != null) made.owner = this;
        return made;
    }

    // A brawl shows a handful of numbers at once: those are made with the arena rather than at the blows.
    private const int SpareNumbersAhead = 8;

    private void MakeSpareNumbers()
    {
        if (_damageNumberPrefab == null) return;
        for (int i = 0; i < SpareNumbersAhead; i++)
        {
            Node n = _damageNumberPrefab.Instantiate(Node, Vector3.Zero, Quaternion.Identity);
            DamageNumber? d = n.GetComponent<DamageNumber>();
            if (d == null) continue;
            d.owner = this;
            n.SetActive(false);
            spare.Push(d);
        }
    }

    internal void Retire(DamageNumber d)
    {
        live.Remove(d);
        d.Node.SetActive(false);
        spare.Push(d);
    }

    /// <summary>A spray of large and small drops from the hit point; type 1 for an enemy's blood.</summary>
    public void MakeBlood(Vector3 damagePoint, Vector3 velocity, int bloodCount, int type)
    {
        ParticleSystem? emitter = type == 1 ? _damageEnemyBlood : _damageHeroBlood;
        if (emitter == null || !float.IsFinite(damagePoint.X) || !float.IsFinite(velocity.X)) return;
        float speed = velocity.Length();
        var e = new EmitParams { Position = damagePoint, StartSize = 0.09f };
        for (float k1 = bloodCount * 0.66f; k1 > 0; k1--)
        {
            e.StartSize = 0.07f + GameRandom.Looks.Value * GameRandom.Looks.Value * 0.07f;
            e.Velocity = velocity * 2f + FlatRandomDirection() * speed * 0.6f;
            emitter.Emit(e, 1);
        }
        for (float k2 = bloodCount * 0.33f; k2 > 0; k2--)
        {
            e.StartSize = 0.06f + GameRandom.Looks.Value * 0.02f;
            e.Velocity = velocity * 2.5f + FlatRandomDirection() * speed * 1.1f;
            emitter.Emit(e, 1);
        }
        Splat(damagePoint, velocity, type);
    }

    /// <summary>Seconds a splat of blood stays on the floor; it shrinks away over its last half.</summary>
    public const float SplatSeconds = 1.6f;

    /// <summary>Splats left by one spray, along the way the blood flew.</summary>
    public const int SplatsPerSpray = 3;

    private const int MaxSplats = 18;

    private struct SplatMark
    {
        public Node Node;
        public float Left;
    }

    private readonly SplatMark[] splats = new SplatMark[MaxSplats];
    private int nextSplat;
    private Material? splatEnemy, splatHero;

    /// <summary>Splats on the floor now.</summary>
    public int SplatsShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < splats.Length; i++)
                if (splats[i].Left > 0) n++;
            return n;
        }
    }

    // Splats and their materials are made with the arena, so the first hits of a fight build nothing.
    private void MakeSplats()
    {
        splatEnemy ??= new Material(new Color(0.55f, 0.02f, 0.05f), ShaderKind.UnlitColor) { Name = "BloodSplat" };
        splatHero ??= new Material(new Color(0.6f, 0.04f, 0.07f), ShaderKind.UnlitColor) { Name = "BloodSplat" };
        for (int i = 0; i < splats.Length; i++)
        {
            Node s = Scene.CreateNode("BloodSplat", Node);
            s.AddComponent<MeshRenderer>();
            s.SetActive(false);
            splats[i].Node = s;
        }
    }

    // Where the drops come down: the floor under the hit, a little way along the blow.
    private void Splat(Vector3 from, Vector3 velocity, int type)
    {
        if (!Scene.HasPhysics || !Scene.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit floor, 6f, GameLayers.GroundMask)) return;
        float side = velocity.X >= 0 ? 1 : -1;
        Material m = type == 1 ? splatEnemy ??= new Material(new Color(0.55f, 0.02f, 0.05f), ShaderKind.UnlitColor) { Name = "BloodSplat" }
            : splatHero ??= new Material(new Color(0.6f, 0.04f, 0.07f), ShaderKind.UnlitColor) { Name = "BloodSplat" };
        for (int k = 0; k < SplatsPerSpray; k++)
        {
            ref SplatMark s = ref splats[nextSplat];
            nextSplat = (nextSplat + 1) % MaxSplats;
            if (s.Node == null || s.Node.IsDestroyed)
            {
                s.Node = Scene.CreateNode("BloodSplat", Node);
                s.Node.AddComponent<MeshRenderer>();
            }
            MeshRenderer r = s.Node.GetComponent<MeshRenderer>()!;
            r.Material = m;
            float w = 0.14f + GameRandom.Looks.Value * 0.16f;
            r.Size = new Vector3(w, 0.01f, w * 0.7f);
            float along = (0.25f + k * 0.35f + GameRandom.Looks.Value * 0.25f) * side;
            s.Node.Position = new Vector3(from.X + along, floor.Point.Y + 0.006f, GameRandom.Looks.Range(-0.25f, 0.1f));
            s.Node.LocalScale = Vector3.One;
            s.Node.SetActive(true);
            s.Left = SplatSeconds;
        }
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < splats.Length; i++)
        {
            ref SplatMark s = ref splats[i];
            if (s.Left <= 0 || s.Node == null || s.Node.IsDestroyed) continue;
            s.Left -= dt;
            if (s.Left <= 0)
            {
                s.Node.SetActive(false);
                continue;
            }
            float k = MathF.Min(1f, s.Left / (SplatSeconds * 0.5f));
            s.Node.LocalScale = new Vector3(k, 1f, k);
        }
    }

    // A random point on the unit sphere, pressed flat onto the plane of play.
    private static Vector3 FlatRandomDirection()
    {
        float z = GameRandom.Looks.Range(-1f, 1f);
        float phi = GameRandom.Looks.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0);
    }

    /// <summary>The scene's effects node: the controller, its number template, the two blood emitters and the container.</summary>
    public static EffectsController Create(Scene scene, Node? parent = null)
    {
        Node n = scene.CreateNode("EffectsController", parent);
        var fx = n.AddComponent<EffectsController>();
        fx._damageNumberPrefab = new DamageNumberTemplate();
        fx._damageEnemyBlood = Blood(n, "DamageEnemyBlood", new Color(0.75f, 0.02f, 0.05f));
        fx._damageHeroBlood = Blood(n, "DamageHeroBlood", new Color(0.85f, 0.05f, 0.08f));
        fx.Assets = scene.CreateNode("assets", n);
        ScreenAccent.Create(n);
        fx.MakeSplats();
        fx.MakeSpareNumbers();
        return fx;
    }

    private static ParticleSystem Blood(Node parent, string name, Color color)
    {
        Node n = parent.CreateChild(name);
        var p = n.AddComponent<ParticleSystem>();
        p.MaxParticles = 600;
        p.StartLifetime = 0.55f;
        p.StartSize = 0.09f;
        p.EndSizeFactor = 0.4f;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0.2f);
        p.GravityModifier = 2.2f;
        p.ShapeRadius = 0.08f;
        p.Reserve();
        return p;
    }
}

public enum NumberKind
{
    EnemyHit,
    PlayerHit,
    Miss,
    PlayerHeal,
    EnemyHeal,
}

/// <summary>One floating number: pops in, rises 0.4 units a second and fades out over its one-second life.</summary>
public sealed class DamageNumber : Component, IUpdate
{
    public float _life = 1f;
    public TextMesh? Text;

    internal EffectsController? owner;

    // Bright fills inside a dark outline: the fill reads on dark skies, the outline on light ones.
    public static readonly Color PlayerHit = Color.FromBytes(255, 122, 107, 255);
    public static readonly Color EnemyHit = Color.FromBytes(255, 226, 77, 255);
    public static readonly Color Heal = Color.FromBytes(110, 240, 130, 255);
    public static readonly Color MissColor = Color.FromBytes(244, 239, 230, 255);

    private Color baseColor;
    private float amount;

    public Node? Target { get; private set; }
    public NumberKind Kind { get; private set; }

    /// <summary>Seconds since it appeared or last added a blow.</summary>
    public float Age => 1f - _life;

    /// <summary>Counts the uses of this pooled number, so a watcher can tell one showing from the next.</summary>
    public int Serial { get; private set; }

    protected override void OnCreated() => Text ??= GetComponent<TextMesh>();

    public void Setup(float number, bool isPlayer) => Begin(number > 0 ? isPlayer ? NumberKind.PlayerHit : NumberKind.EnemyHit : NumberKind.Miss, number, null);

    public void Increase(float number, bool isPlayer) => Begin(isPlayer ? NumberKind.PlayerHeal : NumberKind.EnemyHeal, number, null);

    internal void Begin(NumberKind kind, float number, Node? target)
    {
        Serial++;
        Kind = kind;
        Target = target;
        amount = 0;
        baseColor = kind switch
        {
            NumberKind.PlayerHit => PlayerHit,
            NumberKind.EnemyHit => EnemyHit,
            NumberKind.Miss => MissColor,
            _ => Heal,
        };
        Add(number);
    }

    /// <summary>Adds a blow to the shown total and starts the number's life again.</summary>
    internal void Add(float number)
    {
        amount += MathF.Max(0, number);
        _life = 1f;
        Node.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        if (Text == null) return;
        Text.Text = Kind switch
        {
            NumberKind.Miss => "MISS",
            NumberKind.PlayerHeal or NumberKind.EnemyHeal => NumberTexts.Heal(amount),
            _ => NumberTexts.Damage(amount),
        };
        Text.Color = baseColor;
        Text.Outline = DamageNumberTemplate.Ink;
        Text.CharacterSize = DamageNumberTemplate.Size * Pop;
    }

    // Starts a little large and settles in a tenth of a second, so a new blow catches the eye.
    private const float Pop = 1.3f;

    /// <summary>The box the text covers in the world, with its outline: centre and half size.</summary>
    public (Vector3 centre, Vector2 half) WorldBox
    {
        get
        {
            float h = DamageNumberTemplate.Size * Pop;
            int chars = Text?.Text.Length ?? 3;
            return (Node.Position, new Vector2(h * (0.31f * chars + 0.12f), h * 0.56f));
        }
    }

    public bool Overlaps(DamageNumber other)
    {
        (Vector3 a, Vector2 ha) = WorldBox;
        (Vector3 b, Vector2 hb) = other.WorldBox;
        return MathF.Abs(a.X - b.X) < ha.X + hb.X && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y;
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        _life -= dt;
        if (_life <= 0)
        {
            if (owner != null) owner.Retire(this);
            else Node.Destroy();
            return;
        }
        Node.Position += Vector3.UnitY * (0.4f * dt);
        if (Text == null) return;
        float grow = MathF.Min(1f, Age / 0.1f);
        Text.CharacterSize = DamageNumberTemplate.Size * (Pop + (1f - Pop) * grow);
        // Fades over the last third of its life.
        if (_life < 0.33f)
        {
            float a = _life / 0.33f;
            Text.Color = baseColor.WithAlpha(a);
            Text.Outline = DamageNumberTemplate.Ink.WithAlpha(a);
        }
    }
}

/// <summary>The floating number: a world-space text, bold and outlined so it reads over any background.</summary>
public sealed class DamageNumberTemplate() : Template("DamageNumber")
{
    public static readonly Color Ink = Color.FromBytes(27, 27, 34, 255);

    /// <summary>Line height in world units: about 40 px at the fight camera's usual distance.</summary>
    public const float Size = 0.5f;

    /// <summary>The ink outline at the 1080-line reference; it scales with the window.</summary>
    public const float OutlinePixels = 4f;

    protected override void Build(Node root)
    {
        var t = root.AddComponent<TextMesh>();
        t.CharacterSize = Size;
        t.Outline = Ink;
        t.OutlineWidth = OutlinePixels;
        root.AddComponent<DamageNumber>().Text = t;
    }
}

/// <summary>The texts of floating numbers, kept once made: a fight shows the same few amounts again and again.</summary>
internal static class NumberTexts
{
    private static readonly Dictionary<int, string> Damages = new(256);
    private static readonly Dictionary<int, string> Heals = new(64);

    // A player reads whole numbers; the damage itself keeps its fractions. A blow that hurt shows at least 1.
    public static string Damage(float n) => Get(Damages, n, static v => "-" + v.ToString(CultureInfo.InvariantCulture));

    public static string Heal(float n) => Get(Heals, n, static v => "+" + v.ToString(CultureInfo.InvariantCulture));

    public static int Whole(float n) => n > 0 && n < 1 ? 1 : (int)MathF.Round(n, MidpointRounding.AwayFromZero);

    private static string Get(Dictionary<int, string> cache, float n, Func<int, string> make)
    {
        if (!(MathF.Abs(n) < 1e7f)) return make(n > 0 ? 9_999_999 : 0);
        int key = Whole(n);
        lock (cache)
        {
            if (cache.TryGetValue(key, out string? s)) return s;
            s = make(key);
            if (cache.Count < 4096) cache[key] = s;
            return s;
        }
    }
}
