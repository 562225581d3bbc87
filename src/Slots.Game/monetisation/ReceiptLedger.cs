using System.Text;
using System.Text.Json;

namespace Slots.Game.Monetisation;

/// <summary>One completed payment in the ledger.</summary>
public sealed record Receipt(string transactionId, string productId, string storeId, string price, DateTime at);

/// <summary>
/// The local store's record of every completed payment: one JSON line when a purchase is paid
/// ("purchased") and one when the game has granted it ("consumed"), appended and flushed to disk
/// before anything else happens. On the next start every paid but unconsumed receipt is handed to
/// the game again, so a crash between payment and grant never loses a purchase. The file and its
/// folder are readable by the player only. A last line cut short by a crash is not a payment.
/// </summary>
public sealed class ReceiptLedger
{
    public const string FolderName = "purchases";
    public const string FileName = "ledger.jsonl";

    private readonly List<Receipt> paid = new();
    private readonly HashSet<string> consumed = new(StringComparer.Ordinal);

    public ReceiptLedger(string dataDir)
    {
        Folder = Path.Combine(Path.GetFullPath(dataDir), FolderName);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Every paid receipt, in the order paid.</summary>
    public IReadOnlyList<Receipt> Paid => paid;

    public bool IsConsumed(string transactionId) => consumed.Contains(transactionId);

    /// <summary>Paid receipts the game has not granted yet, oldest first.</summary>
    public List<Receipt> Unconsumed()
    {
        var list = new List<Receipt>();
        foreach (var r in paid)
            if (!consumed.Contains(r.transactionId))
                list.Add(r);
        return list;
    }

    /// <summary>Records a payment; once this returns the payment survives any crash.</summary>
    public void AddPaid(Receipt receipt)
    {
        Append(w =>
        {
            w.WriteString("state", "purchased");
            w.WriteString("tx", receipt.transactionId);
            w.WriteString("product", receipt.productId);
            w.WriteString("store", receipt.storeId);
            w.WriteString("price", receipt.price);
            w.WriteString("at", receipt.at.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        });
        paid.Add(receipt);
    }

    /// <summary>Records that the game granted a payment; it is not handed over again.</summary>
    public void Consume(string transactionId)
    {
        if (consumed.Contains(transactionId))
            return;
        Append(w =>
        {
            w.WriteString("state", "consumed");
            w.WriteString("tx", transactionId);
        });
        consumed.Add(transactionId);
    }

    private void Append(Action<Utf8JsonWriter> fields)
    {
        EnsureFolder();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        bool fresh = !File.Exists(FilePath);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (fresh && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(FilePath, options);
        // A line cut short by a crash would glue this one to it: start on a line of its own.
        if (fs.Position > 0 && !EndsWithNewline())
            fs.WriteByte((byte)'\n');
        fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
        fs.Flush(flushToDisk: true);
    }

    private bool EndsWithNewline()
    {
        using var r = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (r.Length == 0)
            return true;
        r.Seek(-1, SeekOrigin.End);
        return r.ReadByte() == '\n';
    }

    private void EnsureFolder()
    {
        if (Directory.Exists(Folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(Folder);
        else
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        foreach (var line in File.ReadAllLines(FilePath, Encoding.UTF8))
        {
            if (line.Length == 0)
                continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string state = Text(root, "state"), tx = Text(root, "tx");
                if (tx.Length == 0)
                    continue;
                if (state == "purchased" && !paid.Exists(p => p.transactionId == tx))
                {
                    DateTime.TryParse(Text(root, "at"), System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.RoundtripKind, out var at);
                    paid.Add(new Receipt(tx, Text(root, "product"), Text(root, "store"), Text(root, "price"), at));
                }
                else if (state == "consumed")
                    consumed.Add(tx);
            }
            catch (JsonException)
            {
                // The tail of a write a crash cut short: that payment never completed.
            }
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
