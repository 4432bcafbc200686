/*
 * Measures how readable a fight is by adding up counts over repeated calls to Frame. Each call
 * rebuilds the lists of living fighters and of bodies, tests the fighters against the screen
 * edges, then hands over to CountStacked, which reads those lists, and CountOverlaps, which
 * compares the floating numbers. AddFigures writes the totals out at the end. Nothing resets the
 * totals, so use one instance per fight and call Frame once per drawn frame.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// What a player could read of a fight, frame by frame: whether the fighters are on screen, whether the
/// floating numbers overlap, and whether a living fighter stands on another body.
/// </summary>
public sealed class FightWatch
{
    /// <summary>Frames (0.3 s) a fighter must rest on a body before it counts: the top of a jump over one is shorter.</summary>
    public const int RestFrames = 15;

    private readonly List<CharacterMovement> fighters = [];
    /// <summary>
    /// Holds the fallen as well as the living, since a fighter can stand on either; fighters holds
    /// the living alone.
    /// </summary>
    private readonly List<CharacterMovement> bodies = [];
    /// <summary>
    /// Keyed by number and serial, so a number that overlaps for many frames counts once, while the
    /// same object under a new serial counts again.
    /// </summary>
    private readonly HashSet<(DamageNumber, int)> overlapped = [];
    /// <summary>
    /// Frames in a row each fighter has rested on some body; the body may change without breaking
    /// the run.
    /// </summary>
    private readonly Dictionary<CharacterMovement, int> restingFor = [];

    public int Frames { get; private set; }
    public int PlayerOffscreenFrames { get; private set; }
    public int PlayerHeadOffscreenFrames { get; private set; }
    /// <summary>
    /// Adds one per living fighter per frame, the player included: three fighters over 100 frames
    /// give 300.
    /// </summary>
    public int FighterFrames { get; private set; }
    public int FighterOffscreenFrames { get; private set; }
    /// <summary>
    /// Counts frames, not fighters: two fighters stacked in the same frame add one.
    /// </summary>
    public int StackedFrames { get; private set; }

    /// <summary>Where the first frame counted as stacked was: who stood on whom, and when.</summary>
    public string? FirstStacked { get; private set; }
    /// <summary>
    /// Counts numbers rather than pairs, so a single overlapping pair gives 2.
    /// </summary>
    public int OverlappingNumbers => overlapped.Count;

    public double FightersOffscreenFraction => FighterFrames == 0 ? 0 : (double)FighterOffscreenFrames / FighterFrames;

    /// <summary>One drawn frame: the player and the fighters under the enemy node, seen by the scene's camera.</summary>
    public void Frame(Scene scene, CharacterMovement? player, Node? enemies)
    {
        // Without a camera the frame is left out altogether: no total changes and resting runs
        // stay as they were.
        Camera? cam = Camera.Main(scene);
        if (cam == null) return;
        CameraView view = cam.View;
        Vector2 screen = Screen.Of(scene).Size;
        fighters.Clear();
        bodies.Clear();
        if (player is { IsDestroyed: false, Torso: not null } && player.Health is { IsAlive: true }) fighters.Add(player);
        if (player is { IsDestroyed: false, Torso: not null }) bodies.Add(player);
        if (enemies != null)
            for (int i = 0; i < enemies.ChildCount; i++)
            {
                CharacterMovement? e = enemies.Children[i].GetComponent<CharacterMovement>();
                if (e == null || e.IsDestroyed || e.Torso == null) continue;
                bodies.Add(e);
                if (e.Health is { IsAlive: true }) fighters.Add(e);
            }
        Frames++;
        for (int i = 0; i < fighters.Count; i++)
        {
            // The torso's position stands for the whole fighter, so a limb past the edge does not
            // count.
            bool off = !OnScreen(view, screen, fighters[i].Torso!.Position);
            FighterFrames++;
            if (off) FighterOffscreenFrames++;
            if (off && fighters[i] == player) PlayerOffscreenFrames++;
            // Stricter, for the figures only: the player's head out of the picture while its torso is in.
            if (!off && fighters[i] == player && player.Head != null && !OnScreen(view, screen, player.Head.Position)) PlayerHeadOffscreenFrames++;
        }
        // Must follow the gathering above, as it works from both lists; the time is used only in
        // the FirstStacked text.
        CountStacked(scene.Clock.Time);
        if (scene.Services.Get<EffectsController>() is { } fx) CountOverlaps(fx.LiveNumbers, view, screen);
    }

    private static bool OnScreen(CameraView view, Vector2 screen, Vector3 p)
    {
        Vector3 s = view.WorldToScreen(p, screen);
        // The edges count as on screen, and a point whose Z is not positive is refused whatever
        // its X and Y.
        return s.Z > 0 && s.X >= 0 && s.X <= screen.X && s.Y >= 0 && s.Y <= screen.Y;
    }

    private void CountStacked(float time)
    {
        bool any = false;
        for (int i = 0; i < fighters.Count; i++)
        {
            CharacterMovement a = fighters[i];
            CharacterMovement? on = null;
            for (int j = 0; j < bodies.Count && on == null; j++)
                if (bodies[j] != a && RestsOn(a, bodies[j])) on = bodies[j];
            // One frame without support starts the run over: 14 resting frames, a gap and 14 more
            // never count.
            int n = on != null ? restingFor.GetValueOrDefault(a) + 1 : 0;
            restingFor[a] = n;
            // The 15th frame in a row is the first to count, so a rest of 20 frames adds 6.
            // FirstStacked therefore gives the time of that 15th frame, not of the landing.
            if (n < RestFrames) continue;
            any = true;
            FirstStacked ??= FormattableString.Invariant(
                $"{a.Node.Name} on {on!.Node.Name}{(on.Health is { IsAlive: true } ? "" : " (down)")} at {time:0.00} s, x {a.Torso!.Position.X:0.0}");
        }
        if (any) StackedFrames++;
    }

    private static bool RestsOn(CharacterMovement a, CharacterMovement b) => Crowd.RestsOn(a, b, out _);

    private void CountOverlaps(IReadOnlyList<DamageNumber> numbers, CameraView view, Vector2 screen)
    {
        // Starting j after i takes each pair once and never tests a number against itself.
        for (int i = 0; i < numbers.Count; i++)
            for (int j = i + 1; j < numbers.Count; j++)
                if (Overlap(ScreenBox(numbers[i], view, screen), ScreenBox(numbers[j], view, screen)))
                {
                    overlapped.Add((numbers[i], numbers[i].Serial));
                    overlapped.Add((numbers[j], numbers[j].Serial));
                }
    }

    private static (Vector2 min, Vector2 max) ScreenBox(DamageNumber d, CameraView view, Vector2 screen)
    {
        (Vector3 centre, Vector2 half) = d.WorldBox;
        Vector3 a = view.WorldToScreen(centre - new Vector3(half, 0), screen);
        Vector3 b = view.WorldToScreen(centre + new Vector3(half, 0), screen);
        // Projection may swap which corner is lower, so the box is sorted again: (100, 300) and
        // (180, 260) become min (100, 260) and max (180, 300).
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    public void AddFigures(IDictionary<string, object> figures)
    {
        figures["playerOffscreenFrames"] = PlayerOffscreenFrames;
        figures["playerHeadOffscreenFrames"] = PlayerHeadOffscreenFrames;
        figures["framesWatched"] = Frames;
        figures["fightersOffscreenFraction"] = Math.Round(FightersOffscreenFraction, 4);
        figures["overlappingNumbers"] = OverlappingNumbers;
        // Holds a number of frames, despite the key's name.
        figures["stackedFighters"] = StackedFrames;
        // The key is left out when no stacking was counted, so readers must allow for its absence.
        if (FirstStacked != null) figures["firstStacked"] = FirstStacked;
    }
}
