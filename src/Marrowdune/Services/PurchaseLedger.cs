using System.Globalization;
using System.Text.Json.Serialization;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>One paid pack as the purchases file keeps it.</summary>
public sealed class PurchaseRecord
{
    [JsonPropertyName("receipt")]
    public int Receipt;
    [JsonPropertyName("product")]
    public string Product = "";

    /// <summary>When it was paid, UTC, ISO 8601.</summary>
    [JsonPropertyName("time")]
    public string Time = "";

    /// <summary>
    /// The pack's currency in the save just before the grant. A launch that finds the record not
    /// marked granted compares the save with it to tell "paid, never granted" from "granted, not yet marked".
    /// </summary>
    [JsonPropertyName("balanceBefore")]
    public float BalanceBefore;

    [JsonPropertyName("granted")]
    public bool Granted;

    /// <summary>Fingerprint of the save file before the grant ("" when there was none).</summary>
    [JsonPropertyName("saveBefore")]
    public string SaveBefore = "";

    /// <summary>
    /// Fingerprints of every save text that carried the grant, each noted here before it was written:
    /// a launch that finds the save on disk among them knows the pack is in it.
    /// </summary>
    [JsonPropertyName("grantedIn")]
    public List<string> GrantedIn = [];
}

/// <summary>The purchases file's content.</summary>
public sealed class PurchaseBook
{
    [JsonPropertyName("purchases")]
    public List<PurchaseRecord> Purchases = [];
}

/// <summary>
/// "purchases.json" in the data folder: every confirmed purchase with its product, time and receipt
/// number. A purchase is written here before its grant reaches the save, together with the
/// fingerprint of every save text that carries the grant, and marked once the save holds it; so a
/// launch tells "paid, never granted" from "granted, not yet marked" by the save on disk. A damaged
/// file is kept aside and its records are recovered one by one where they can be.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";

    private PurchaseLedger(string path, PurchaseBook book)
    {
        Path = path;
        Book = book;
    }

    /// <summary>The purchases file in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => folder + "/" + FileName;

    /// <summary>The file this ledger was read from and writes to.</summary>
    public string Path { get; }

    public PurchaseBook Book { get; }

    public IReadOnlyList<PurchaseRecord> Records => Book.Purchases;

    /// <summary>
    /// Why purchases must wait in this run (the file exists but cannot be read: writing a new one
    /// would lose what it holds), or null.
    /// </summary>
    public string? Unusable { get; private set; }

    /// <summary>What went wrong reading the file, for the player; null when it read cleanly.</summary>
    public string? Trouble { get; private set; }

    /// <summary>Reads the file in the game's data folder; empty when there is none. Never throws.</summary>
    public static PurchaseLedger Load(string folder)
    {
        string path = PathIn(folder);
        if (!FileStore.Exists(path)) return new PurchaseLedger(path, new PurchaseBook());
        FileStore.ReadError? error = FileStore.Read(path, out string text);
        if (error is { Unreadable: true })
        {
            Log.Always(LogLevel.Error, $"Purchases file '{path}' cannot be read ({error.Reason}); purchases wait until it can.");
            return new PurchaseLedger(path, new PurchaseBook())
            {
                Unusable = $"the purchases file {path} cannot be read ({error.Reason})",
                Trouble = $"The purchases file {path} cannot be read, so the store is closed and any purchase waiting in it is kept there until it can be read.",
            };
        }
        if (error == null && GameJson.TryFromJson(text, out PurchaseBook? book) && Valid(book)) return new PurchaseLedger(path, book);
        var ledger = new PurchaseLedger(path, Salvage(text, out int lost));
        string? kept = FileStore.MoveAside(path, FileStore.TimestampTag("bad"));
        if (kept == null)
        {
            ledger.Unusable = $"the damaged purchases file {path} could not be set aside";
            ledger.Trouble = $"The purchases file {path} is damaged and could not be set aside; the store is closed until it can be.";
            Log.Always(LogLevel.Error, $"Purchases file '{path}' is damaged ({error?.Reason ?? "not a purchases record"}) and could not be moved aside.");
            return ledger;
        }
        string counts = $"{ledger.Records.Count} purchase record(s) recovered" + (lost > 0 ? $", {lost} could not be read" : "");
        Log.Always(LogLevel.Error, $"Purchases file '{path}' is damaged ({error?.Reason ?? "not a purchases record"}); kept it as '{kept}', {counts}.");
        ledger.Trouble = $"The purchases file was damaged and was kept as {kept}; {counts}.";
        ledger.Write();
        return ledger;
    }

    // Each record is a flat object: whatever of the file is still whole gives back its records.
    private static PurchaseBook Salvage(string text, out int lost)
    {
        var book = new PurchaseBook();
        lost = 0;
        var seen = new HashSet<int>();
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, "\\{[^{}]*\\}"))
        {
            if (GameJson.TryFromJson(m.Value, out PurchaseRecord? r) && r.Product != null && r.Time != null && seen.Add(r.Receipt))
                book.Purchases.Add(r);
            else if (m.Value.Contains("\"receipt\"", StringComparison.Ordinal)) lost++;
        }
        return book;
    }

    private static bool Valid(PurchaseBook book)
    {
        foreach (PurchaseRecord r in book.Purchases)
            if (r == null || r.Product == null || r.Time == null || r.SaveBefore == null || r.GrantedIn == null) return false;
        return true;
    }

    /// <summary>A new paid, not yet granted purchase, in memory only: the next <see cref="Write"/> records it.</summary>
    public PurchaseRecord Add(StoreProduct product, float balanceBefore, string saveBefore)
    {
        int receipt = 1;
        foreach (PurchaseRecord r in Book.Purchases) receipt = Math.Max(receipt, r.Receipt + 1);
        var record = new PurchaseRecord
        {
            Receipt = receipt,
            Product = product.id,
            Time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            BalanceBefore = balanceBefore,
            SaveBefore = saveBefore,
        };
        Book.Purchases.Add(record);
        return record;
    }

    /// <summary>Writes the whole file atomically; false, with a log line, when the disk refuses.</summary>
    public bool Write()
    {
        if (Unusable != null) return false;
        try
        {
            FileStore.WriteAllText(Path, GameJson.ToJson(Book));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always(LogLevel.Error, $"Purchases file '{Path}' could not be written: {e.Message}");
            return false;
        }
    }
}
