/*
 * Scans an assembly by reflection for static state that can change and for members named like a
 * singleton. Findings walks each type's static events, fields and properties and returns sorted
 * lines of text, which one test requires to be empty for the assembly that holds GameState. The
 * other test runs the same scan over this test assembly and keeps just the lines of the nested
 * Samples class, so a scan that stopped finding things would fail there instead of passing
 * silently. A new rule in Findings therefore needs a sample and, if it reports one, an expected
 * line.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Marrowdune.Data;

namespace Marrowdune.Tests.Data;

/// <summary>
/// The game layer keeps no state of its own outside a running game: no static field that can change,
/// no static event, no process-wide instance. Constants and read-only statics (tables, lazily built
/// caches of fixed content) are allowed.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Every mutable static and every singleton of the assembly, as "Type.member (what)".</summary>
    public static List<string> Findings(Assembly assembly)
    {
        var found = new List<string>();
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in assembly.GetTypes())
        {
            // Types generated for lambdas keep their cached delegates in writable static fields,
            // which would otherwise be reported as game state.
            if (IsCompilerMade(t)) continue;
            string type = Name(t);
            var events = t.GetEvents(all).Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
            foreach (string e in events) found.Add($"{type}.{e} (static event)");
            foreach (FieldInfo f in t.GetFields(all))
            {
                // A const shows up as a static field that is not init-only, so without this skip
                // it would be reported as mutable.
                if (f.IsLiteral) continue;
                // An event's own field is reported as the event.
                if (events.Contains(f.Name)) continue;
                // The property name is worked out before the generated-field skip, because an
                // auto-property's field is itself generated and would be lost there.
                string? property = BackedProperty(f);
                if (property == null && IsCompilerMade(f)) continue;
                string member = property ?? f.Name;
                // The name is tested before IsInitOnly, so even a read-only static called Instance
                // is reported.
                if (IsSingletonName(member)) found.Add($"{type}.{member} (singleton)");
                else if (!f.IsInitOnly) found.Add($"{type}.{member} ({(property != null ? "static property" : "static field")})");
            }
            // Catches computed properties such as Samples.Instance, which have no field of their
            // own; one with a backing field was already reported in the field loop.
            foreach (PropertyInfo p in t.GetProperties(all))
                if (IsSingletonName(p.Name) && BackingField(t, p.Name) == null) found.Add($"{type}.{p.Name} (singleton)");
        }
        // Ordinal order puts capitals first, which is why "Instance" comes before "counter" in the
        // expected list.
        found.Sort(StringComparer.Ordinal);
        return found.Distinct().ToList();
    }

    [Fact]
    public void The_game_layer_has_no_mutable_static_and_no_singleton()
    {
        List<string> found = Findings(typeof(GameState).Assembly);
        Assert.True(found.Count == 0, "mutable statics or singletons in the game layer:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void The_check_reports_each_kind_it_looks_for_and_passes_constants_and_read_only_tables()
    {
        const string Of = nameof(StaticStateTests) + "." + nameof(Samples) + ".";
        List<string> found = [.. Findings(typeof(StaticStateTests).Assembly).Where(f => f.StartsWith(Of, StringComparison.Ordinal)).Select(f => f[Of.Length..])];
        Assert.Equal(
        [
            "Changed (static event)",
            "Count (static property)",
            "Instance (singleton)",
            "counter (static field)",
            "instance (singleton)",
        ], found);
    }

    private static bool IsSingletonName(string name) => name is "instance" or "Instance";

    private static bool IsCompilerMade(MemberInfo m) => m.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        || m.Name.Contains('<', StringComparison.Ordinal);

    // "<Name>k__BackingField" is an auto-property's field.
    private static string? BackedProperty(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : null;

    private static FieldInfo? BackingField(Type t, string property) =>
        t.GetField($"<{property}>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    /// <summary>
    /// Type.Name holds just the innermost name, so the recursion adds the outer types, giving
    /// "StaticStateTests.Samples".
    /// </summary>
    internal static string Name(Type t) => t.DeclaringType != null ? Name(t.DeclaringType) + "." + t.Name : t.Name;

#pragma warning disable CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052, CA1823
    // One of each kind the check must find, beside what it must let pass.
    private sealed class Samples
    {
        public const int Limit = 3;
        private static readonly int[] Table = [1, 2];
        private static readonly Lazy<string> Cache = new(() => "x");
        private static int counter;
        public static int Count { get; set; }
        /// <summary>
        /// Without a setter the backing field is init-only, so this passes while Count is reported.
        /// </summary>
        public static int Fixed { get; } = 1;
        public static event Action? Changed;
        public static Samples? instance;
        public static Samples Instance => instance!;
    }
#pragma warning restore CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052, CA1823
}
