using System.Collections;
using System.Globalization;
using System.Numerics;
using Slots.Game.Machine;

namespace Slots.Game.Online;

/// <summary>One row of the ranking; the player's own row also carries the name panel and its input field.</summary>
public sealed class ItemRank : Component
{
    /// <summary>The row's labels and avatar picture (editor-set).</summary>
    public Text? Name, EXP, Rank, Level, Credit;
    public Image? Avatar;

    /// <summary>The name-editing panel and its input field: only on the player's own row (editor-set).</summary>
    public GameObject? updateObj;
    public InputField? textUpdate;

    /// <summary>Fills the row from a record; a negative experience or balance is shown (and kept) as its size.</summary>
    public void UpdateData(UserRank record)
    {
        record.EXP = Math.Abs(record.EXP);
        record.Credit = Math.Abs(record.Credit);
        var name = record.Name ?? "";
        if (Name != null)
            Name.text = name;
        if (Level != null)
            Level.text = record.Level.ToString(CultureInfo.InvariantCulture);
        if (EXP != null)
            EXP.text = SlotMachine.FormatCoins(record.EXP);
        if (Credit != null)
            Credit.text = SlotMachine.FormatCoins(record.Credit);
        if (Rank != null)
            Rank.text = record.Rank ?? "";

        var avatar = record.Avatar ?? "";
        if (int.TryParse(avatar, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            if (number > 0)
                SetBuiltin(number);
        }
        else
        {
            StartAvatarDownload(Avatar, avatar);
        }

        if (textUpdate != null)
            textUpdate.text = name;
        updateObj?.SetActive(false);
    }

    /// <summary>The name panel's confirm button: the cleaned name is shown, stored and posted.</summary>
    public void SaveUpdate()
    {
        var name = PlayerName.Clean(textUpdate?.text);
        if (textUpdate != null)
            textUpdate.SetTextWithoutNotify(name);
        if (Name != null)
            Name.text = name;
        world.Settings.SetString("playerName", name);
        world.Settings.Save();
        updateObj?.SetActive(false);
        var ranking = RankingController.Instance;
        if (ranking.IsAlive())
            ranking!.GetData("getrank");
    }

    /// <summary>Opens the name panel (the edit button of the own row).</summary>
    public void OpenUpdate()
    {
        if (updateObj == null)
            return;
        updateObj.SetActive(true);
        textUpdate?.ActivateInputField();
    }

    private void SetBuiltin(int number)
    {
        var ranking = RankingController.Instance;
        var pictures = ranking.IsAlive() ? ranking!.avatar : [];
        if (Avatar != null && number < pictures.Length && pictures[number] != null)
            Avatar.sprite = pictures[number];
    }

    /// <summary>Downloads a server avatar into <paramref name="target"/>; empty and "-1" ask nothing.</summary>
    internal void StartAvatarDownload(Image? target, string avatar)
    {
        if (target == null || avatar.Length == 0 || avatar == "-1")
            return;
        StartCoroutine(LoadAvatar(this, target, avatar));
    }

    /// <summary>The avatar picture routine: on success the image shows the whole picture; on any failure it is left as it was.</summary>
    internal static IEnumerator LoadAvatar(Component owner, Image target, string avatar)
    {
        var request = HttpRequest.Get(GameServer.AvatarAddress(owner.world, avatar));
        while (!request.IsDone)
            yield return GameServer.Poll;
        if (request.Error != null)
            yield break;
        var picture = request.GetPicture();
        if (picture == null || !target.IsAlive())
            yield break;
        target.sprite = Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), 100f);
    }
}
