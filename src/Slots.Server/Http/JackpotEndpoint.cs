using System.Globalization;
using Microsoft.AspNetCore.Http;
using Slots.Server.Storage;

namespace Slots.Server.Http;

/// <summary>
/// POST "/jackpot.php": grows the game's pool by "add", or pays it out for "isJackpot" = "True"
/// (once per "payout" identifier when one is given); replies the pool.
/// </summary>
internal sealed class JackpotEndpoint(IJackpotStore jackpot)
{
    public async Task Handle(HttpContext ctx)
    {
        var form = await Replies.ReadFormAsync(ctx);
        if (form is null)
            return;
        var game = Replies.One(form, "name");
        if (!FormRules.IsSafeName(game))
        {
            await Replies.Bad(ctx, "bad name");
            return;
        }
        if (!FormRules.TryParseAdd(Replies.One(form, "add") ?? "", out var add))
        {
            await Replies.Bad(ctx, "bad add");
            return;
        }
        bool payOut;
        var flag = Replies.One(form, "isJackpot");
        if (string.Equals(flag, "True", StringComparison.OrdinalIgnoreCase))
            payOut = true;
        else if (string.Equals(flag, "False", StringComparison.OrdinalIgnoreCase))
            payOut = false;
        else
        {
            await Replies.Bad(ctx, "bad isJackpot");
            return;
        }

        // Optional: a client that may ask for the same payout again names it, and is paid it once.
        string? payout = null;
        if (form.ContainsKey("payout"))
        {
            payout = Replies.One(form, "payout");
            if (!FormRules.IsSafeName(payout))
            {
                await Replies.Bad(ctx, "bad payout");
                return;
            }
        }

        decimal pool;
        if (payOut)
        {
            if (add > 0)
                await jackpot.AddAsync(game!, add, ctx.RequestAborted);
            pool = await jackpot.PayOutAsync(game!, payout, ctx.RequestAborted);
        }
        else
        {
            pool = await jackpot.AddAsync(game!, add, ctx.RequestAborted);
        }
        await Replies.Text(ctx, StatusCodes.Status200OK, pool.ToString(CultureInfo.InvariantCulture));
    }
}
