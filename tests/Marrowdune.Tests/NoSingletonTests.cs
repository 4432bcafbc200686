using System.Reflection;
using Marrowdune.Audio;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests;

public sealed class NoSingletonTests
{
    /// <summary>
    /// Statics of the game layer that hold a component: a component belongs to one scene, so one kept
    /// process-wide reaches into whichever world set it last. Scenes hand theirs out through their services.
    /// </summary>
    public static List<string> ComponentStatics(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (Type t in assembly.GetTypes())
        {
            foreach (FieldInfo f in t.GetFields(statics))
                if (!f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType)) found.Add($"{t.FullName}.{f.Name}");
            foreach (PropertyInfo p in t.GetProperties(statics))
                if (typeof(Component).IsAssignableFrom(p.PropertyType)) found.Add($"{t.FullName}.{p.Name}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    [Fact]
    public void No_game_type_keeps_a_component_in_a_static_field_or_property()
    {
        Assert.Equal([], ComponentStatics(typeof(GameCanvas).Assembly));
    }

    private static class Holder
    {
        public static readonly GameCanvas? Kept = null;

        public static SoundPlayer? Current => null;
    }

    [Fact]
    public void The_check_names_a_kept_field_and_a_static_property()
    {
        List<string> found = ComponentStatics(typeof(NoSingletonTests).Assembly);
        Assert.Contains(typeof(Holder).FullName + ".Kept", found);
        Assert.Contains(typeof(Holder).FullName + ".Current", found);
    }
}
