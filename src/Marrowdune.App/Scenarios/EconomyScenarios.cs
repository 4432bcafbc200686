using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>A headless economy: save owner, catalogue, game canvas, the four panels and the popups over a save of its own.</summary>
public abstract class EconomySceneScenario : Scenario
{
    protected Scene scene = null!;

    protected GameState State => GameState.Of(scene);
    protected GameCanvas canvas = null!;

    public override float DefaultSeconds => 1e6f;

    protected SkillScript Skills => canvas.SkillPanel!.GetComponent<SkillScript>()!;
    protected FusionScript Fusion => canvas.FusionPanel!.GetComponent<FusionScript>()!;
    protected PowerUpScript PowerUp => canvas.PowerupPanel!.GetComponent<PowerUpScript>()!;
    protected ShopScript Shop => canvas.ShopPanel!.GetComponent<ShopScript>()!;

    /// <summary>A fresh data folder (memory-backed where there is one: every change is a write), and a scene built over a new save.</summary>
    protected Scene BuildOver(Action<SaveRecord> edit)
    {
        string tmp = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        string dir = Path.Combine(tmp, "marrowdune-" + Name + "-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        UseDataFolder(dir);
        Preferences.Reload();
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.TutorialIngame = true;
        g.TutorialSkill = true;
        edit(g);
        Save.Write(g);
        scene = NewScene("Economy");
        scene.Clock.FixedDeltaTime = 0.25f;
        scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        canvas = scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        Canvas menus = Canvas.Create(scene, "Menus");
        menus.FitInside = true;
        canvas.SkillPanel = SkillPanelView.Build(menus.Node, canvas);
        canvas.FusionPanel = FusionPanelView.Build(menus.Node, canvas);
        canvas.PowerupPanel = PowerUpPanelView.Build(menus.Node, canvas);
        canvas.ShopPanel = ShopPanelView.Build(menus.Node, canvas);
        Canvas top = Canvas.Create(scene, "Popups");
        top.FitInside = true;
        PopupCanvasView.Build(top.Node);
        EconomyNotice.Build(top.Node);
        scene.Tick(0.02f);
        GameCanvas.CopySaveToState(State, State.Save.Read()!);
        return scene;
    }

    protected void Settle(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) scene.Tick(0.05f);
    }

    protected static object Counts(int[] counts) => counts;

    protected static Dictionary<string, int> ByKey(Dictionary<int, int> counts)
    {
        var d = new Dictionary<string, int>();
        foreach (int k in counts.Keys.Order()) d[k.ToString(System.Globalization.CultureInfo.InvariantCulture)] = counts[k];
        return d;
    }

    /// <summary>The largest gap between a count and its expectation, in standard deviations of a binomial count.</summary>
    protected static double Sigma(int count, long n, double p) => p <= 0 || p >= 1 ? (count == (p >= 1 ? n : 0) ? 0 : double.PositiveInfinity)
        : Math.Abs(count - n * p) / Math.Sqrt(n * p * (1 - p));
}

/// <summary>
/// <c>simulate chests --n N</c>: buys and deals N of each chest through the shop and counts the cards'
/// rarities, catalogue numbers and how many each chest dealt, against the chests' odds.
/// </summary>
public sealed class ChestsScenario : EconomySceneScenario
{
    private int n;
    private readonly List<Dictionary<string, object>> chests = [];
    private double worst;
    private bool excludedSeen;

    public override string Name => "chests";

    public override Scene Build(ScenarioArgs args)
    {
        n = (int)args.FloatOption("n", 1000);
        if (n < 1) throw new ArgumentException("--n must be at least 1");
        return BuildOver(g => (g.Money, g.Diamond) = (0, 0));
    }

    private static readonly double[][] RarityOdds =
    [
        [70 / 101.0, 25 / 101.0, 6 / 101.0, 0, 0],
        [0, 55 / 101.0, 40 / 101.0, 6 / 101.0, 0],
        [0, 0, 55 / 101.0, 40 / 101.0, 6 / 101.0],
    ];

    public override void AfterFrame(Scene s)
    {
        if (chests.Count > 0) return;
        ShopScript shop = Shop;
        canvas.ShopPanel!.SetActive(true);
        for (int chest = 0; chest < 3; chest++)
        {
            int[] rarities = new int[5];
            var skills = new Dictionary<int, int>();
            var cards = new Dictionary<int, int>();
            long dealtTotal = 0;
            for (int i = 0; i < n; i++)
            {
                // What a chest costs, granted first; won skills cleared so the save stays small.
                State.Loadout.Owned.Clear();
                if (chest == 0) State.Wallet.PutCoins(Trade.PriceChest[0], true);
                else State.Wallet.PutDiamonds(Trade.PriceChest[chest], true);
                shop.OpenChest(chest);
                s.Services.Get<PopupCanvas>()!.CallPopup(PopupKind.Chest, false);
                // No frame counts the balances here: settle them, or the pending sums outgrow a float's whole numbers.
                State.Wallet.Coins.Settle();
                State.Wallet.Diamonds.Settle();
                // Dealt cards are destroyed at the end of a frame: let frames pass now and then.
                if (i % 256 == 255) scene.Tick(0.05f);
                IReadOnlyList<OwnedSkill> dealt = shop.Dealt;
                cards[dealt.Count] = cards.GetValueOrDefault(dealt.Count) + 1;
                foreach (OwnedSkill k in dealt)
                {
                    rarities[k.Rarity]++;
                    skills[k.SkillId] = skills.GetValueOrDefault(k.SkillId) + 1;
                    dealtTotal++;
                    if (!SkillDraw.Possible(k.Rarity).Contains(k.SkillId)) excludedSeen = true;
                }
            }
            for (int r = 0; r < 5; r++) worst = Math.Max(worst, Sigma(rarities[r], dealtTotal, RarityOdds[chest][r]));
            var (min, max) = SkillDraw.ChestCards(chest);
            foreach (var (c, count) in cards) worst = Math.Max(worst, Sigma(count, n, 1.0 / (max - min + 1)));
            for (int r = 0; r < 5; r++)
            {
                List<int> possible = SkillDraw.Possible(r);
                foreach (int id in possible)
                    if (rarities[r] > 0) worst = Math.Max(worst, Sigma(skills.GetValueOrDefault(id), rarities[r], 1.0 / possible.Count));
            }
            chests.Add(new Dictionary<string, object>
            {
                ["chest"] = chest,
                ["opened"] = n,
                ["rarities"] = rarities,
                ["expectedRarities"] = RarityOdds[chest].Select(p => Math.Round(p * dealtTotal, 1)).ToArray(),
                ["skills"] = ByKey(skills),
                ["cards"] = ByKey(cards),
            });
        }
    }

    public override bool Finished(Scene s) => chests.Count == 3;

    public override void AddFigures(Scene s, IDictionary<string, object> figures)
    {
        figures["n"] = n;
        figures["chests"] = chests;
        figures["worstSigma"] = Math.Round(worst, 2);
        figures["excludedDrawn"] = excludedSeen;
    }

    // Five standard deviations over a few hundred counts: a real slip in the odds shows far beyond it.
    public override bool Passed(Scene s) => !excludedSeen && worst < 5;
}

/// <summary>
/// <c>simulate fusion --n N</c>: for every set of three input rarities (35 sets), fuses N times through
/// the fusion operation and counts the results' rarities and catalogue numbers, against the set's rate.
/// </summary>
public sealed class FusionScenario : EconomySceneScenario
{
    private int n;
    private readonly List<Dictionary<string, object>> sets = [];
    private double worst;
    private bool excludedSeen;

    public override string Name => "fusion";

    public override Scene Build(ScenarioArgs args)
    {
        n = (int)args.FloatOption("n", 1000);
        if (n < 1) throw new ArgumentException("--n must be at least 1");
        return BuildOver(_ => { });
    }

    // One level-30 skill of each rarity to stand for it (a skill that can be drawn, not a punch).
    private static readonly int[] Stand = [2, 101, 201, 301, 403];

    public override void AfterFrame(Scene s)
    {
        if (sets.Count > 0) return;
        for (int a = 0; a < 5; a++)
            for (int b = a; b < 5; b++)
                for (int c = b; c < 5; c++)
                    sets.Add(Run([a, b, c]));
    }

    private Dictionary<string, object> Run(int[] inputs)
    {
        int[] rarities = new int[5];
        var skills = new Dictionary<int, int>();
        int rate = Trade.Rate(inputs);
        for (int i = 0; i < n; i++)
        {
            State.Loadout.Owned.Clear();
            for (int k = 0; k < 3; k++)
            {
                var row = CatalogueSkill.Find(Stand[inputs[k]])!.Value;
                var sk = new OwnedSkill { Id = k, SkillId = row.idSkill, Level = 30, Damage = row.damage, Type = row.type, Rarity = inputs[k], Exp = SkillLevels.ExpForLevel(inputs[k], 30) };
                SkillLibrary.PutOwned(State, sk);
            }
            // The operation the panel's fuse button runs, without drawing the panel for each of millions.
            Trade.Fuse(State, [0, 1, 2], out _, out _);
            OwnedSkill made = SkillLibrary.OwnedCopies(State)[^1];
            rarities[made.Rarity]++;
            skills[made.SkillId] = skills.GetValueOrDefault(made.SkillId) + 1;
            if (!SkillDraw.Possible(made.Rarity).Contains(made.SkillId)) excludedSeen = true;
        }
        int best = inputs.Max();
        double up = best >= 4 ? 0 : Math.Clamp(rate + 1, 0, 101) / 101.0;
        double[] expected = new double[5];
        expected[best] += 1 - up;
        if (best < 4) expected[best + 1] += up;
        for (int r = 0; r < 5; r++) worst = Math.Max(worst, Sigma(rarities[r], n, expected[r]));
        return new Dictionary<string, object>
        {
            ["inputs"] = inputs,
            ["rate"] = rate,
            ["rarities"] = rarities,
            ["expectedRarities"] = expected.Select(p => Math.Round(p * n, 1)).ToArray(),
            ["skills"] = ByKey(skills),
        };
    }

    public override bool Finished(Scene s) => sets.Count > 0;

    public override void AddFigures(Scene s, IDictionary<string, object> figures)
    {
        figures["n"] = n;
        figures["fusion"] = sets;
        figures["worstSigma"] = Math.Round(worst, 2);
        figures["excludedDrawn"] = excludedSeen;
    }

    public override bool Passed(Scene s) => !excludedSeen && worst < 5;
}
