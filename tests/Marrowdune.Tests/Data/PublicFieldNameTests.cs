using System.Reflection;
using System.Runtime.CompilerServices;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Data;

/// <summary>
/// Public fields of the game layer are named like the rest of its public surface (PascalCase). The save
/// file's lower-case keys live in <c>JsonPropertyName</c> attributes, not in the field names.
/// </summary>
public sealed class PublicFieldNameTests
{
    /// <summary>Every public field of the assembly whose name starts lower-case, as "Type.field".</summary>
    public static List<string> LowerCaseFields(Assembly assembly)
    {
        var found = new List<string>();
        const BindingFlags fields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type t in assembly.GetTypes())
        {
            // Enum members are values, not fields a caller reads or writes.
            if (t.IsEnum || t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || t.Name.Contains('<', StringComparison.Ordinal)) continue;
            foreach (FieldInfo f in t.GetFields(fields))
                if (char.IsLower(f.Name[0])) found.Add($"{StaticStateTests.Name(t)}.{f.Name}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    [Fact]
    public void No_public_field_of_the_game_layer_starts_lower_case()
    {
        List<string> found = LowerCaseFields(typeof(GameScene).Assembly);
        Assert.True(found.Count == 0, "public fields named lower-case:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void The_check_names_instance_static_and_constant_fields_and_passes_the_rest()
    {
        const string Of = nameof(PublicFieldNameTests) + "." + nameof(Samples) + ".";
        List<string> found = [.. LowerCaseFields(typeof(PublicFieldNameTests).Assembly).Where(f => f.StartsWith(Of, StringComparison.Ordinal)).Select(f => f[Of.Length..])];
        Assert.Equal(["count", "limit", "shared"], found);
    }

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051, CA1823, CA2211
    private sealed class Samples
    {
        public int count;
        public static int shared;
        public const int limit = 3;
        public int Total;
        private int hidden;
        public int Property { get; set; }
    }
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051, CA1823, CA2211
}
