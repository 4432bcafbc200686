using System.Globalization;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>One paid pack as the purchases file keeps it.</summary>
public sealed class PurchaseRecord
{
    public int receipt;
    public string product = "";

    /// <summary>When it was paid, UTC, ISO 8601.</summary>
    public string time = "";

    /// <summary>
    /// The pack's currency in the save just before the grant. A launch that finds the record not
    /// marked granted compares the save with it to tell "paid, never granted" from "granted, not yet marked".
    /// </summary>
    public float balanceBefore;

    public bool granted;

    /// <summary>Fingerprint of the save file before the grant ("" when there was none).</summary>
    public string saveBefore = "";

    /// <summary>
    /// Fingerprints of every save text that carried the grant, each noted here before it was written:
    /// a launch that finds the save on disk among them knows the pack is in it.
    /// </summary>
    public List<string> grantedIn = [];
}

/// <summary>The purchases file's content.</summary>
public sealed class PurchaseBook
{
    public List<PurchaseRecord> purchases = [];
}

/// <summary>
/// "purchases.json" in the data folder: every confirmed purchase with its product, time and receipt
/// number. Written atomically before the pack is granted and again once it is, so a crash in between
/// leaves a record that the next launch grants, once. A file that does not parse is kept aside and a
/// new one started.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";

    private PurchaseLedger(PurchaseBook book) => Book = book;

    public static string Path => DataFolder.Path + "/" + FileName;

    public PurchaseBook Book { get; }

    public IReadOnlyList<PurchaseRecord> Records => Book.purchases;

    /// <summary>Reads the file; empty when there is none or it is unusable (then kept aside, with a log line).</summary>
    public static PurchaseLedger Load()
    {
        string path = Path;
        if (!FileStore.Exists(path)) return new PurchaseLedger(new PurchaseBook());
        string? problem = null;
        if (!FileStore.TryReadAllText(path, out string text, out string? readError)) problem = readError;
        else if (GameJson.TryFromJson(text, out PurchaseBook? book) && Valid(book)) return new PurchaseLedger(book);
        else problem ??= "it is not a purchases record";
        string? kept = FileStore.MoveAside(path, FileStore.TimestampTag("bad"));
        Log.Always(LogLevel.Error, $"Purchases file '{path}' is unusable ({problem}); "
            + (kept != null ? $"kept it as '{kept}' and started a new one." : "it could not be moved aside."));
        return new PurchaseLedger(new PurchaseBook());
    }

    private static bool Valid(PurchaseBook book)
    {
        foreach (PurchaseRecord r in book.purchases)
            if (r == null || r.product == null || r.time == null) return false;
        return true;
    }

    /// <summary>Adds a paid, not yet granted purchase and writes the file. Null, with nothing added, when the disk refuses.</summary>
    public PurchaseRecord? Add(StoreProduct product, float balanceBefore)
    {
        int receipt = 1;
        foreach (PurchaseRecord r in Book.purchases) receipt = Math.Max(receipt, r.receipt + 1);
        var record = new PurchaseRecord
        {
            receipt = receipt,
            product = product.id,
            time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            balanceBefore = balanceBefore,
        };
        Book.purchases.Add(record);
        if (Write()) return record;
        Book.purchases.Remove(record);
        return null;
    }

    /// <summary>Marks a purchase granted and writes the file; false when the disk refuses (the next launch then checks the save).</summary>
    public bool MarkGranted(PurchaseRecord record)
    {
        record.granted = true;
        return Write();
    }

    private bool Write()
    {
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
