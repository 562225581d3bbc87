using System.Collections;
using System.Text;
using System.Text.Json;

namespace Slots.Game.Monetisation;

/// <summary>
/// The game's own push layer: notifications are JSON lines ({"title", "body", "data"}) that an
/// operator appends to "push/inbox.jsonl" in the data folder; the layer reads them every few
/// seconds, empties the inbox and shows each one as the desktop's own notification where the
/// desktop has a notification service, else as a toast in the game. Texts are shown as texts only;
/// nothing in a notification is opened or run. Lives on the kept push object.
/// </summary>
public sealed class LocalPush : Component
{
    public const string FolderName = "push";
    public const string InboxName = "inbox.jsonl";
    public const float PollSeconds = 3f;
    public const float ToastSeconds = 4f;
    public const int MaxTitle = 80, MaxBody = 240;

    public string dataDir = ".";

    // The in-game toast (editor-set), hidden until a notification shows.
    public GameObject? toast;
    public Text? toastTitle;
    public Text? toastBody;

    /// <summary>Called with every notification that arrives, before it is shown.</summary>
    public Action<PushNotification>? received;

    /// <summary>Called when the player clicks a notification's toast.</summary>
    public Action<PushNotification>? opened;

    private readonly Dictionary<string, object> triggers = new(StringComparer.Ordinal);
    private PushNotification? showing;
    private double toastUntil;

    public string InboxPath => Path.Combine(Path.GetFullPath(dataDir), FolderName, InboxName);

    /// <summary>Whether in-app messages wait.</summary>
    public bool inAppMessagesPaused { get; set; } = true;

    public IReadOnlyDictionary<string, object> Triggers => triggers;

    public override void Awake()
    {
        if (!alive)
            return;
        world.DontDestroyOnLoad(gameObject);
        toast?.SetActive(false);
        if (toast?.GetComponent<Button>() is { } button)
            button.onClick.AddListener(ClickToast);
    }

    public override void Start() => StartCoroutine(Poll());

    public override void Update()
    {
        if (showing != null && world.Clock.unscaledTime >= toastUntil)
        {
            showing = null;
            toast?.SetActive(false);
        }
    }

    public void AddTrigger(string key, object value) => triggers[key] = value;
    public object? GetTrigger(string key) => triggers.TryGetValue(key, out var v) ? v : null;
    public void RemoveTrigger(string key) => triggers.Remove(key);

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(PollSeconds);
            foreach (var n in ReadInbox())
                Deliver(n);
        }
    }

    /// <summary>Shows a notification as the desktop's own, or as the game's toast.</summary>
    public void Deliver(PushNotification notification)
    {
        received?.Invoke(notification);
        var desktop = world.GetSingleton<IDesktopNotifier>();
        if (desktop != null && desktop.Show(notification.title, notification.body))
            return;
        showing = notification;
        if (toastTitle != null)
            toastTitle.text = notification.title;
        if (toastBody != null)
            toastBody.text = notification.body;
        if (toast != null)
        {
            toast.SetActive(true);
            toast.transform.SetAsLastSibling();
        }
        toastUntil = world.Clock.unscaledTime + ToastSeconds;
    }

    private void ClickToast()
    {
        var n = showing;
        if (n == null)
            return;
        showing = null;
        toast?.SetActive(false);
        opened?.Invoke(n);
    }

    private List<PushNotification> ReadInbox()
    {
        var list = new List<PushNotification>();
        string path = InboxPath;
        if (!File.Exists(path))
            return list;
        string claimed = path + "." + Guid.NewGuid().ToString("N") + ".reading";
        try
        {
            // Taken out of the way first, so lines an operator appends meanwhile wait for the next look.
            File.Move(path, claimed);
            foreach (var line in File.ReadAllLines(claimed, Encoding.UTF8))
                if (Parse(line) is { } n)
                    list.Add(n);
            File.Delete(claimed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Debug($"push inbox not read: {e.Message}");
        }
        return list;
    }

    /// <summary>One inbox line as a notification; null when it is not one.</summary>
    public static PushNotification? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            string title = Clean(Str(root, "title"), MaxTitle), body = Clean(Str(root, "body"), MaxBody);
            if (title.Length == 0 && body.Length == 0)
                return null;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                foreach (var p in d.EnumerateObject())
                    if (data.Count < 16)
                        data[Clean(p.Name, 40)] = Clean(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText(), MaxBody);
            return new PushNotification(title, body, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Control characters become spaces; the text is cut to <paramref name="max"/> characters.</summary>
    private static string Clean(string s, int max)
    {
        var sb = new StringBuilder(Math.Min(s.Length, max));
        foreach (char c in s)
        {
            if (sb.Length >= max)
                break;
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString().Trim();
    }
}
