
namespace Slots.Game.Monetisation;

/// <summary>
/// The analytics start event: once the analytics layer is usable, a select-content event with the
/// user. The user id goes out only as the sink's keyed hash, never as the identifier itself.
/// Kept across scene loads; a later copy removes itself.
/// </summary>
public sealed class FirebaseController : Component
{
    public static FirebaseController? Instance
    {
        get => World.CurrentSingleton<FirebaseController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The event and parameter names of the analytics layer's standard set.</summary>
    public const string EventSelectContent = "select_content";
    public const string ParameterItemId = "item_id";
    public const string ParameterItemName = "item_name";
    public const string UserPropertySignUpMethod = "sign_up_method";

    public string iduser = "";
    public bool isReady;

    /// <summary>The analytics layer (editor-set; the world's <see cref="IAnalytics"/> otherwise).</summary>
    public IAnalytics? app;

    /// <summary>Turns the user id into what may leave the game (editor-set; without it the id is not sent).</summary>
    public Func<string, string>? userHash;

    public override void Awake()
    {
        var live = Instance;
        if (live.IsAlive() && live != this)
        {
            Destroy(gameObject);
            return;
        }
        world.DontDestroyOnLoad(gameObject);
        world.SetSingleton(this);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
            world.SetSingleton<FirebaseController>(null);
    }

    public override void Start()
    {
        iduser = world.Settings.GetString("userid", world.Device.deviceUniqueIdentifier);
        // The local layer needs no dependency check: it is usable at once.
        OnDependencies(app ?? world.GetSingleton<IAnalytics>());
    }

    private void OnDependencies(IAnalytics? analytics)
    {
        if (analytics == null)
        {
            world.Log.Warn("Could not resolve all analytics dependencies: Unavailable");
            return;
        }
        app = analytics;
        isReady = true;
        string user = userHash != null ? userHash(iduser) : "";
        analytics.LogEvent(EventSelectContent,
        [
            new(ParameterItemId, ""),
            new(ParameterItemName, "name"),
            new(UserPropertySignUpMethod, "Google"),
            new("favorite_food", ""),
            new("user_id", user),
        ]);
    }
}
