using System.Collections;
using System.Globalization;

namespace Slots.Game.Online;

/// <summary>
/// The lobby's strip of the five leading players' avatars: one "getrank" exchange when it starts
/// (sending the stored experience text as it is), then image i shows the avatar of record i.
/// <see cref="LoadMenuRank"/> is what the lobby's bonus component calls.
/// </summary>
public sealed class MenuRankStrip : Component
{
    /// <summary>The five images, leader first (editor-set).</summary>
    public Image?[] sprites = [];

    /// <summary>The ranking screen whose built-in avatars a numeric avatar picks from (editor-set, optional).</summary>
    public RankingController? controller;

    /// <summary>The built-in avatars used when no ranking screen is referenced (editor-set).</summary>
    public Sprite?[] avatar = [];

    /// <summary>The records of the reply, once it has come.</summary>
    public List<UserRank> lstRank = new();

    /// <summary>Runs the lobby's one exchange when the strip starts.</summary>
    public bool loadOnStart = true;

    public override void Start()
    {
        if (loadOnStart)
            LoadMenuRank();
    }

    /// <summary>Asks for the ranking once and shows the first five avatars.</summary>
    public void LoadMenuRank() => StartCoroutine(LoadRoutine());

    private IEnumerator LoadRoutine()
    {
        var request = RankForm.Post(world, "getrank", world.Settings.GetString("playerEXP", "0"));
        while (!request.IsDone)
            yield return GameServer.Poll;
        var records = RankForm.Records(request);
        if (records == null)
            yield break;
        lstRank = new List<UserRank>(records);
        var pictures = controller.IsAlive() ? controller!.avatar : avatar;
        int count = Math.Min(5, Math.Min(records.Length, sprites.Length));
        // A place no player holds yet stays an empty frame rather than a borrowed face.
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i] is { } place)
                place.enabled = i < count;
        for (int i = 0; i < count; i++)
        {
            var image = sprites[i];
            var id = records[i].Avatar ?? "";
            if (image == null || id.Length == 0 || id == "-1")
                continue;
            if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            {
                if (number > 0 && number < pictures.Length && pictures[number] != null)
                    image.sprite = pictures[number];
            }
            else
            {
                StartCoroutine(ItemRank.LoadAvatar(this, image, id));
            }
        }
    }
}
