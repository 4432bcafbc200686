using System.Globalization;
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The scene's hit feedback: floating numbers, blood, and the container of loose fight objects.</summary>
public sealed class EffectsController : Component
{
    public static EffectsController? instance;

    public static EffectsController? Instance => instance;

    /// <summary>Parent of the coins, projectiles and skill effects left loose during a fight.</summary>
    public Node? assets;

    public Template? _damageNumberPrefab;
    public ParticleSystem? _damageEnemyBlood;
    public ParticleSystem? _damageHeroBlood;

    // Numbers are reused, so a long fight does not build garbage.
    private readonly Stack<DamageNumber> spare = new(16);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void MakeDamageNumber(float number, Vector3 position, bool isPlayer) => Spawn(position)?.Setup(number, isPlayer);

    public void IncreaseBloodNumber(float number, Vector3 position, bool isPlayer) => Spawn(position)?.Increase(number, isPlayer);

    private DamageNumber? Spawn(Vector3 position)
    {
        Vector3 at = new(position.X, position.Y, -1f);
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

    internal void Retire(DamageNumber d)
    {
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
            e.Velocity = velocity * 2f + FlatRandomDirection() * speed * 0.7f;
            emitter.Emit(e, 1);
        }
        for (float k2 = bloodCount * 0.33f; k2 > 0; k2--)
        {
            e.StartSize = 0.06f + GameRandom.Looks.Value * 0.02f;
            e.Velocity = velocity * 2.5f + FlatRandomDirection() * speed * 2.2f;
            emitter.Emit(e, 1);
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
        fx.assets = scene.CreateNode("assets", n);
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
        return p;
    }
}

/// <summary>One floating number: rises 0.4 units a second and fades out over its one-second life.</summary>
public sealed class DamageNumber : Component, IUpdate
{
    public float _life = 1f;
    public TextMesh? text;

    internal EffectsController? owner;

    private static readonly Color PlayerHit = Color.FromBytes(221, 74, 74, 255);
    private static readonly Color EnemyHit = Color.FromBytes(23, 255, 255, 255);
    private static readonly Color PlayerHeal = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color EnemyHeal = Color.FromBytes(221, 74, 74, 255);

    private Color baseColor;

    protected override void OnCreated() => text ??= GetComponent<TextMesh>();

    public void Setup(float number, bool isPlayer)
    {
        Begin(number > 0 ? NumberTexts.Damage(number) : "MISS", isPlayer ? PlayerHit : EnemyHit);
    }

    public void Increase(float number, bool isPlayer) => Begin(NumberTexts.Heal(number), isPlayer ? PlayerHeal : EnemyHeal);

    private void Begin(string s, Color c)
    {
        _life = 1f;
        baseColor = c;
        Node.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        if (text == null) return;
        text.Text = s;
        text.Color = c;
        text.Outline = DamageNumberTemplate.Ink;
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
        // Fades over the last third of its life.
        if (text != null && _life < 0.33f)
        {
            float a = _life / 0.33f;
            text.Color = baseColor.WithAlpha(a);
            text.Outline = DamageNumberTemplate.Ink.WithAlpha(a);
        }
    }
}

/// <summary>The floating number: a world-space text, bold and outlined so it reads over any background.</summary>
public sealed class DamageNumberTemplate() : Template("DamageNumber")
{
    public static readonly Color Ink = Color.FromBytes(27, 27, 34, 255);

    protected override void Build(Node root)
    {
        var t = root.AddComponent<TextMesh>();
        t.CharacterSize = 0.8f;
        t.Outline = Ink;
        root.AddComponent<DamageNumber>().text = t;
    }
}

/// <summary>The texts of floating numbers, kept once made: a fight shows the same few amounts again and again.</summary>
internal static class NumberTexts
{
    private static readonly Dictionary<int, string> Damages = new(256);
    private static readonly Dictionary<int, string> Heals = new(64);

    // Keys are hundredths; amounts with more decimals than the text shows share a text.
    public static string Damage(float n) => Get(Damages, n, static v => "-" + v.ToString("0.##", CultureInfo.InvariantCulture));

    public static string Heal(float n) => Get(Heals, n, static v => "+" + v.ToString(CultureInfo.InvariantCulture));

    private static string Get(Dictionary<int, string> cache, float n, Func<float, string> make)
    {
        if (!(MathF.Abs(n) < 1e7f)) return make(n);
        int key = (int)MathF.Round(n * 100f);
        lock (cache)
        {
            if (cache.TryGetValue(key, out string? s)) return s;
            s = make(n);
            if (cache.Count < 4096) cache[key] = s;
            return s;
        }
    }
}
