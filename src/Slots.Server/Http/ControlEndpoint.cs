using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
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
        await Replies.Bytes(ctx, StatusCodes.Status200OK, Reply(page, device), "application/json; charset=utf-8");
    }

    /// <summary>
    /// The reply's bytes. The callers of one batch share the list of leaders, so its text (up to
    /// the own record) is written once per list and each caller adds only its own record; a
    /// caller listed among the leaders, whose own item differs, gets a reply written whole.
    /// </summary>
    private ReadOnlyMemory<byte> Reply(RankingPage page, string asker)
    {
        var ids = ranking.PublicIds;
        var body = new ArrayBufferWriter<byte>(2048);
        foreach (var r in page.Top)
        {
            if (r.Record.Device == asker)
            {
                using var whole = new Utf8JsonWriter(body);
                WriteReply(whole, page, asker, ids);
                whole.Flush();
                return body.WrittenMemory;
            }
        }
        var leaders = _leaders.GetValue(page.Top, top => LeadersText(top, ids));
        var own = Array.Empty<byte>();
        if (page.Own is not null)
        {
            var one = new ArrayBufferWriter<byte>(256);
            using (var w = new Utf8JsonWriter(one))
                WriteRecord(w, page.Own, asker, ids);
            own = one.WrittenSpan.ToArray();
        }
        var reply = new byte[leaders.Length + (own.Length > 0 && page.Top.Count > 0 ? 1 : 0) + own.Length + 2];
        leaders.CopyTo(reply, 0);
        var at = leaders.Length;
        if (own.Length > 0)
        {
            if (page.Top.Count > 0)
                reply[at++] = (byte)',';
            own.CopyTo(reply, at);
            at += own.Length;
        }
        reply[at++] = (byte)']';
        reply[at] = (byte)'}';
        return reply;
    }

    private readonly ConditionalWeakTable<IReadOnlyList<RankedRecord>, byte[]> _leaders = new();

    /// <summary>{"Items":[ and the leaders as no asker's own records, comma-separated, open for the own record.</summary>
    private static byte[] LeadersText(IReadOnlyList<RankedRecord> top, PublicIds ids)
    {
        var body = new ArrayBufferWriter<byte>(2048);
        body.Write("{\"Items\":["u8);
        for (var i = 0; i < top.Count; i++)
        {
            if (i > 0)
                body.Write(","u8);
            using var w = new Utf8JsonWriter(body);
            WriteRecord(w, top[i], "", ids);
        }
        return body.WrittenSpan.ToArray();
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
