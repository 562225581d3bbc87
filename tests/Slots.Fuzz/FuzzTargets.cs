/*
 * Maps a target name to a delegate that feeds raw bytes to one of the game's or the server's
 * readers. Find is the way in: it hands back a short lambda for a single reader, or a private
 * method that sends the same input through several calls. Parsed values are thrown away, since the
 * outcome that matters is whether an exception escapes. The settings target goes through real
 * files, in a temporary folder that its runs share.
 */
using System.Text;
using Slots.Game.Lobby;
using Slots.Game.Online;
using Slots.Game.Paytable;
using Slots.Server;
using Slots.Server.Http;

namespace Slots.Fuzz;

/// <summary>
/// One target per reader of outside data. A target may refuse its input in any documented way
/// (null, false, defaults); any exception that escapes is a crash.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// The usage message prints this list, while Find alone decides what runs, so a new target
    /// needs an entry in both.
    /// </summary>
    public static readonly string[] Names = ["settings", "catalogue", "bundle", "picture", "sound", "datatxt", "form", "ranking", "banner", "jackpot"];

    private static readonly string SettingsFolder = Directory.CreateTempSubdirectory("slots-fuzz-settings-").FullName;

    public static Action<byte[]>? Find(string name) => name switch
    {
        "settings" => Settings,
        "catalogue" => Catalogue,
        "bundle" => Bundle,
        "picture" => data => PictureCodec.Decode(data),
        "sound" => data => SoundCodec.Decode(data),
        "datatxt" => data => ThemeSymbols.Parse(Encoding.UTF8.GetString(data), "assets/themes/fuzz/"),
        "form" => Form,
        "ranking" => Ranking,
        "banner" => data => _ = BannerFeed.FirstFullscreen(BannerFeed.Parse(Encoding.UTF8.GetString(data))),
        "jackpot" => data => _ = JackpotClaim.TryPool(Encoding.UTF8.GetString(data), out _),
        _ => null,
    };

    private static void Settings(byte[] data)
    {
        File.WriteAllBytes(Path.Combine(SettingsFolder, SettingsStore.FileName), data);
        // A last-good file left by an earlier input would make this run depend on more than its
        // own bytes.
        File.Delete(Path.Combine(SettingsFolder, SettingsStore.LastGoodName));
        var store = SettingsStore.Open(SettingsFolder);
        // Writes back a value built from the one just read, so text from the input also passes
        // through Save. With no "mm" stored, the default "0" becomes "01".
        store.SetString("mm", store.GetString("mm", "0") + "1");
        store.Save();
        foreach (var f in Directory.GetFiles(SettingsFolder, "*.damaged-*"))
            File.Delete(f);
    }

    private static void Catalogue(byte[] data)
    {
        string text = Encoding.UTF8.GetString(data);
        _ = JsonHelper.FromJson<BundleData>(text);
        _ = Json.Deserialize<CatalogueFile>(text);
    }

    private static void Bundle(byte[] data)
    {
        if (ContentBundle.Load(data, "fuzz") is not { } bundle)
            return;
        // Each asset is loaded as all three kinds, so the decoders also meet content of the wrong
        // type.
        foreach (var path in bundle.AssetNames)
        {
            _ = bundle.LoadText(path);
            _ = bundle.LoadPicture(path);
            _ = bundle.LoadSound(path);
        }
    }

    // The "getrank" reply as the ranking list reads it: the records, then each one's rank.
    private static void Ranking(byte[] data)
    {
        if (JsonHelper.FromJson<UserRank>(Encoding.UTF8.GetString(data)) is not { } records)
            return;
        // A JSON array may hold null entries, which RankNumber is not given.
        foreach (var record in records)
            if (record != null)
                _ = RankForm.RankNumber(record);
    }

    private static void Form(byte[] data)
    {
        string s = Encoding.UTF8.GetString(data);
        _ = FormRules.TryParseAdd(s, out _);
        _ = FormRules.TryParseReal(s, out _);
        _ = FormRules.TryParseLevel(s, out _);
        _ = FormRules.IsSafeName(s);
        _ = FormRules.IsName(s);
        _ = FormRules.IsDevice(s);
        _ = FormRules.IsAvatar(s);
    }
}
