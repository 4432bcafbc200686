using Marrowdune.Services;

namespace Marrowdune.Data;

/// <summary>
/// The keys that stored records gained after their first version, with the value a file written
/// before then stands for. These are the only keys a stored record may lack; a file without any
/// other key is refused as damaged. A new key goes here in the same change that adds it.
/// </summary>
public static class SaveDefaults
{
    /// <summary>One key added later: its record, its name, the version that added it and its default.</summary>
    public sealed record Added(Type Record, string Key, string Version, Func<object?> Default);

    public static readonly Added[] Table =
    [
        // Purchases recorded before 1.2 carry only balanceBefore; an empty fingerprint makes the
        // launch fall back on comparing balances.
        new(typeof(PurchaseRecord), "saveBefore", "1.2", static () => ""),
        new(typeof(PurchaseRecord), "grantedIn", "1.2", static () => new List<string>()),
    ];

    private static readonly HashSet<Type> StoredRecords =
        [typeof(SaveRecord), typeof(OwnedSkill), typeof(MapRecord), typeof(MapLevelRecord), typeof(PurchaseBook), typeof(PurchaseRecord)];

    public static bool IsStoredRecord(Type t) => StoredRecords.Contains(t);

    public static Added? Find(Type record, string key)
    {
        foreach (Added a in Table)
            if (a.Record == record && a.Key == key) return a;
        return null;
    }
}
