using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Slots.Server.Storage;

namespace Slots.Server.Http;

/// <summary>POST "/Control.php": "update" stores the caller's record, "getrank" also replies the ranking.</summary>
internal sealed class ControlEndpoint(IRankingStore ranking)
{
    public const int TopCount = 10;

    public async Task Handle(HttpContext ctx)
    {
        var form = await Replies.ReadFormAsync(ctx);
        if (form is null)
            return;
        var type = Replies.One(form, "type");
        if (type != "update" && type != "getrank")
        {
            await Replies.Bad(ctx, "bad type");
            return;
        }
        var game = Replies.One(form, "game");
        if (!FormRules.IsSafeName(game))
        {
            await Replies.Bad(ctx, "bad game");
            return;
        }
        var name = Replies.One(form, "name");
        if (name is null || !FormRules.IsName(name))
        {
            await Replies.Bad(ctx, "bad name");
            return;
        }
        var device = Replies.One(form, "device");
        if (device is null || !FormRules.IsDevice(device))
        {
            await Replies.Bad(ctx, "bad device");
            return;
        }
        if (!FormRules.TryParseReal(Replies.One(form, "exp") ?? "", out var exp))
        {
            await Replies.Bad(ctx, "bad exp");
            return;
        }
        if (!FormRules.TryParseLevel(Replies.One(form, "level") ?? "", out var level))
        {
            await Replies.Bad(ctx, "bad level");
            return;
        }
        if (!FormRules.TryParseReal(Replies.One(form, "credit") ?? "", out var credit))
        {
            await Replies.Bad(ctx, "bad credit");
            return;
        }
        var avatar = Replies.One(form, "avatar");
        if (avatar is null || !FormRules.IsAvatar(avatar))
        {
            await Replies.Bad(ctx, "bad avatar");
            return;
        }

        var record = new RankRecord(game!, device, name, exp, level, credit, avatar);
        if (type == "update")
        {
            await ranking.SaveAsync(record, ctx.RequestAborted);
            await Replies.Text(ctx, StatusCodes.Status200OK, "OK");
            return;
        }
        var page = await ranking.SaveAndRankAsync(record, TopCount, ctx.RequestAborted);
        var body = new ArrayBufferWriter<byte>(2048);
        await using (var w = new Utf8JsonWriter(body))
            WriteReply(w, page, device, ranking.PublicIds);
        await Replies.Bytes(ctx, StatusCodes.Status200OK, body.WrittenMemory, "application/json; charset=utf-8");
    }

    /// <summary>
    /// {"Items": [...]}: the leaders, then the caller's own record unless it is already among them
    /// (the client would otherwise list the player twice). Rank is text, the numbers are JSON numbers.
    /// </summary>
    internal static void WriteReply(Utf8JsonWriter w, RankingPage page, string asker, PublicIds ids)
    {
        w.WriteStartObject();
        w.WriteStartArray("Items");
        var ownListed = false;
        foreach (var r in page.Top)
        {
            WriteRecord(w, r, asker, ids);
            if (page.Own is not null && r.Record.Device == page.Own.Record.Device)
                ownListed = true;
        }
        if (page.Own is not null && !ownListed)
            WriteRecord(w, page.Own, asker, ids);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Other players' records carry their public identifier: a device identifier read off the list
    /// would let anyone post as that player. Only the asker's own record carries the asker's device,
    /// which the client looks for to fill its own row.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, RankedRecord r, string asker, PublicIds ids)
    {
        w.WriteStartObject();
        var device = r.Record.Device;
        w.WriteString("User", device == asker ? device : ids.Of(r.Record.Game, device));
        w.WriteString("Name", r.Record.Name);
        w.WriteNumber("EXP", r.Record.Exp);
        w.WriteNumber("Level", r.Record.Level);
        w.WriteString("Rank", r.Rank.ToString(CultureInfo.InvariantCulture));
        w.WriteNumber("Credit", r.Record.Credit);
        w.WriteString("Avatar", r.Record.Avatar);
        w.WriteEndObject();
    }
}
