using System.Collections;
using System.Globalization;

namespace Slots.Game.Online;

/// <summary>
/// The ranking screen: the avatar chooser, the rows of the ranking list and the player's own row, and
/// <see cref="GetData"/>, through which the machine posts the player's record ("update") and the
/// panel asks for the list ("getrank"). A reply that fails or does not parse changes nothing shown.
/// </summary>
public sealed class RankingController : Component
{
    /// <summary>The RankingController of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static RankingController? Instance
    {
        get => World.CurrentSingleton<RankingController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The row template; rows are its clones under its parent (editor-set).</summary>
    public GameObject? itemRank;

    /// <summary>The player's own row (editor-set).</summary>
    public ItemRank? userRank;

    /// <summary>The avatar choice template: a toggle whose first child holds an image (editor-set).</summary>
    public GameObject? itemAvatar;

    /// <summary>The built-in avatar pictures; an avatar number indexes them from 0 (editor-set).</summary>
    public Sprite?[] avatar = [];

    /// <summary>The records of the last "getrank" reply that listed any.</summary>
    public List<UserRank> lstRank = new();

    /// <summary>The type of the exchange started last ("getrank" or "update").</summary>
    public string lastRequest { get; private set; } = "";

    /// <summary>Exchanges started and not yet answered (for a host that shows activity).</summary>
    public int pending { get; private set; }

    public override void Awake()
    {
        world.SetSingleton(this);
        itemRank?.SetActive(false);
        userRank?.gameObject.SetActive(false);
        itemAvatar?.SetActive(false);
        BuildChooser();
    }

    // The chooser is made at creation so the stored avatar is selected (and posted) from the start.
    private void BuildChooser()
    {
        if (itemAvatar == null)
            return;
        var parent = itemAvatar.transform.parent;
        for (int i = 0; i < avatar.Length; i++)
        {
            var choice = Instantiate(itemAvatar, parent);
            // Named by picture, so a script (or a test) can press choice k.
            choice.name = "Avatar" + i.ToString(CultureInfo.InvariantCulture);
            var image = choice.transform.childCount > 0 ? choice.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
            if (image != null)
                image.sprite = avatar[i];
            var toggle = choice.GetComponent<Toggle>();
            if (toggle != null)
            {
                toggle.onValueChanged.RemoveAllListeners();
                var clone = choice.transform;
                toggle.onValueChanged.AddListener(on =>
                {
                    if (on)
                        ChangeAvatar(clone.GetSiblingIndex() - 1);
                });
            }
            choice.SetActive(true);
        }

        var stored = world.Settings.GetString("playerAvatar", "-1");
        if (stored == "-1")
        {
            ChangeAvatar(-1);
            return;
        }
        int value = int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        int position = value + 1;
        if (position >= 1 && position < parent!.childCount && parent.GetChild(position).gameObject.GetComponent<Toggle>() is { } chosen)
            chosen.isOn = true;
    }

    /// <summary>Chooses avatar <paramref name="index"/> (a random one for -1), stores it and refreshes the list.</summary>
    public void ChangeAvatar(int index)
    {
        if (index == -1)
            index = DrawAvatar(world.Device.deviceUniqueIdentifier, avatar.Length);
        world.Settings.SetString("playerAvatar", index.ToString(CultureInfo.InvariantCulture));
        world.Settings.Save();
        if (userRank != null && userRank.Avatar != null && (uint)index < (uint)avatar.Length && avatar[index] != null)
            userRank.Avatar.sprite = avatar[index];
        MarkChoice(index);
        StartCoroutine(PostData("getrank"));
    }

    /// <summary>
    /// The avatar a new player starts with: spread evenly over the pictures by the device identifier,
    /// so the draw takes nothing from the game's random stream, whose values decide the spins.
    /// </summary>
    public static int DrawAvatar(string device, int count)
    {
        if (count <= 0)
            return 0;
        uint hash = 2166136261;
        foreach (char c in device)
            hash = (hash ^ c) * 16777619;
        return (int)(hash % (uint)count);
    }

    // The chooser shows the chosen picture, also when the choice came from a random draw.
    private void MarkChoice(int index)
    {
        var parent = itemAvatar?.transform.parent;
        if (parent == null || index + 1 < 1 || index + 1 >= parent.childCount)
            return;
        var toggle = parent.GetChild(index + 1).gameObject.GetComponent<Toggle>();
        if (toggle != null && !toggle.isOn)
            toggle.SetIsOnWithoutNotify(true);
    }

    /// <summary>Starts one exchange: "getrank" posts the record and shows the list, "update" only posts it.</summary>
    public void GetData(string type) => StartCoroutine(PostData(type));

    /// <summary>The exchange routine; see the class summary for what a bad reply does (nothing).</summary>
    public IEnumerator PostData(string type)
    {
        pending++;
        lastRequest = type;
        var request = RankForm.Post(world, type, RankForm.WholeExp(world.Settings));
        while (!request.IsDone)
            yield return GameServer.Poll;
        pending--;
        if (type != "getrank")
            yield break;
        var records = RankForm.Records(request);
        if (records == null)
        {
            world.Log.Debug("ranking reply not used: " + (request.Error ?? "not a ranking list"));
            yield break;
        }
        ShowList(records);
    }

    /// <summary>Replaces the rows by the records (in reply order, those ranked within the list) and fills the own row.</summary>
    public void ShowList(UserRank[] records)
    {
        if (records.Length == 0)
            return;
        lstRank = new List<UserRank>(records);
        if (itemRank != null && itemRank.transform.parent is { } parent)
            for (int i = parent.childCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i).gameObject;
                if (child != itemRank)
                    Destroy(child);
            }
        var device = world.Device.deviceUniqueIdentifier;
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (RankForm.RankNumber(record) <= records.Length && itemRank != null)
            {
                var row = Instantiate(itemRank, itemRank.transform.parent);
                row.SetActive(true);
                row.GetComponent<ItemRank>()?.UpdateData(record);
            }
            if (record.User == device && userRank != null)
            {
                userRank.gameObject.SetActive(true);
                userRank.UpdateData(record);
            }
        }
    }
}
