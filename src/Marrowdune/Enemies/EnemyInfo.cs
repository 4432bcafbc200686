using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Marrowdune.Enemies;

/// <summary>One entry of a stage's spawn schedule: which kind, and how long after the previous spawn.</summary>
public sealed class EnemyInfo
{
    public int Id;
    public float TimeSpawn;

    /// <summary>The enemy kinds there are: 0 soldier … 8 the boss.</summary>
    public const int KindCount = 9;

    /// <summary>
    /// Reads one schedule entry: exactly the keys <c>id</c> (a whole number below <paramref name="kinds"/>)
    /// and <c>timeSpawn</c> (seconds, not negative). On failure <paramref name="error"/> says what is wrong.
    /// </summary>
    public static bool TryParse(string? text, int kinds, out EnemyInfo info, [NotNullWhen(false)] out string? error)
    {
        info = new EnemyInfo();
        error = null;
        if (text == null)
        {
            error = "missing entry";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = $"not JSON ({e.Message}): {text}";
            return false;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not an object: " + text;
                return false;
            }
            bool hasId = false, hasTime = false;
            foreach (JsonProperty p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "id" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int id):
                        info.Id = id;
                        hasId = true;
                        break;
                    case "timeSpawn" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float t) && float.IsFinite(t):
                        info.TimeSpawn = t;
                        hasTime = true;
                        break;
                    case "id" or "timeSpawn":
                        error = $"'{p.Name}' is not a number of the right kind: {text}";
                        return false;
                    default:
                        error = $"unknown key '{p.Name}': {text}";
                        return false;
                }
            }
            if (!hasId || !hasTime)
            {
                error = $"needs both 'id' and 'timeSpawn': {text}";
                return false;
            }
        }
        if (info.Id < 0 || info.Id >= kinds)
        {
            error = $"unknown enemy kind {info.Id} (there are {kinds}): {text}";
            return false;
        }
        if (info.TimeSpawn < 0)
        {
            error = $"negative timeSpawn {info.TimeSpawn}: {text}";
            return false;
        }
        return true;
    }
}
