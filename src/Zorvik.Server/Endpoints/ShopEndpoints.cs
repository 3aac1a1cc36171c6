/*
 * Lets a player buy and wear skins and link a Facebook account. Buy and SwitchSkin both take the
 * item through SkinId, so only ids in the catalog get further. The handlers make all their checks
 * before they change the user, which keeps a refused request from leaving a half-made purchase.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>Skins: buying (price checked and paid, the skin worn at once), switching, Facebook binding.</summary>
internal static class ShopEndpoints
{
    public static void MapShop(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/shop/buy", http => Pipeline.Signed(http, server, FieldSource.Form, Buy));
        app.MapPost("/api/shop/switch_skin", http => Pipeline.Signed(http, server, FieldSource.Form, SwitchSkin));
        app.MapPost("/api/user/bind_facebook", http => Pipeline.Signed(http, server, FieldSource.Form, BindFacebook));
    }

    /// <summary>
    /// Reads the item id and refuses one that is not in the catalog, so callers can use the result
    /// for price and ownership without testing it again.
    /// </summary>
    private static int SkinId(RequestContext request)
    {
        var id = request.Fields.Int("item_id");
        if (!Catalog.SkinIds.Contains(id)) throw new Refusal(ReplyCodes.BadField, "Unknown item");
        return id;
    }

    private static Reply Buy(RequestContext request)
    {
        var id = SkinId(request);
        request.Fields.Text("numerical", 16);
        var user = request.User;
        var catalog = request.Server.Catalog;
        // Tested before the price, so a purchase sent twice is charged once: the second request is
        // refused here.
        if (user.OwnsSkin(id)) throw new Refusal(ReplyCodes.Refused, "Already owned");
        if (!catalog.OnSale(id)) throw new Refusal(ReplyCodes.Refused, "Not available");
        var price = catalog.SkinPrice(id);
        // The currency decides the unit of the price: cents for a dollar skin, coins for the
        // others. A dollar skin priced 250 needs 250 cents, and having exactly that much is
        // enough.
        if (Catalog.SkinCurrency(id) == Currency.Dollar)
        {
            if (user.Cents < price) throw new Refusal(ReplyCodes.Refused, "Failed to buy because there is not enough dollar");
            user.Cents -= price;
        }
        else
        {
            if (user.Coins < price) throw new Refusal(ReplyCodes.Refused, "Failed to buy because there is not enough coin");
            user.Coins -= price;
        }
        // Ownership and the worn skin are separate: AddSkin makes the skin available to SwitchSkin
        // later, and the next line puts it on now.
        user.AddSkin(id);
        user.Skin = id;
        return new Reply(new JsonObject { ["item_id"] = id, ["balance"] = Money.Balance(user.Coins, user.Cents) });
    }

    private static Reply SwitchSkin(RequestContext request)
    {
        var id = SkinId(request);
        // 1 is the one item type accepted; the ownership test follows, so a skin cannot be worn
        // before it is added to the user.
        if (request.Fields.Int("type") != 1) throw new Refusal(ReplyCodes.BadField, "Unknown item type");
        if (!request.User.OwnsSkin(id)) throw new Refusal(ReplyCodes.Refused, "You do not own this skin");
        request.User.Skin = id;
        return new Reply(new JsonObject { ["is_use_skin"] = id });
    }

    /// <summary>"bind": 1 newly bound, 0 already bound to this user, 2 bound to another user.</summary>
    private static Reply BindFacebook(RequestContext request)
    {
        var businessId = request.Fields.Text("business_id", 128);
        var name = request.Fields.Text("name", 128);
        var picture = request.Fields.Text("picture", 1024);
        if (businessId.Length == 0) throw new Refusal(ReplyCodes.BadField, "Field business_id is empty");
        var user = request.User;
        int bind;
        var owner = request.Store.FindUserByFacebook(businessId);
        // The order matters. An account held by someone else gives 2 first; then the same id again
        // gives 0; then a user who already has a different id also gets 2, so a link is never
        // replaced here. Only a user without a link reaches the last branch.
        if (owner is not null && owner.Id != user.Id) bind = 2;
        else if (user.FacebookId == businessId) bind = 0;
        else if (user.FacebookId is not null) bind = 2;
        else
        {
            user.FacebookId = businessId;
            bind = 1;
        }
        // Name and picture are refreshed on a repeated bind too, so a changed profile reaches the
        // stored user. With 2 nothing is changed, and the answer is still a normal reply, not a
        // refusal.
        if (bind != 2)
        {
            user.FacebookName = name;
            user.FacebookPicture = picture;
        }
        return new Reply(new JsonObject { ["bind"] = bind });
    }
}
