/*
 * Plays out a purchase as a chain of callbacks on one request. Sell creates the order, then Pay
 * waits, reports the payment and, after a second wait, the validation. The stages share one
 * JsonObject that gains members on the way; Request.Call serialises it at once, so an earlier
 * message keeps just the members it had then.
 */
using System.Text.Json.Nodes;
using Orchard.Engine;

namespace Orchard.NativeSdk;

/// <summary>A store that takes no money. It verifies each order after its payment, so none waits.</summary>
public sealed class Store
{
    private const string Channel = "stand-in";
    private const double SecondsPerStep = 0.3;

    /// <summary>Prices in dollars by product id.</summary>
    public Dictionary<string, double> Products { get; } = new() { ["gems99"] = 0.99, ["gems499"] = 4.99 };

    internal static void Verify(Request request)
    {
        // A request without entities skips the loop, and only its keys are given back.
        foreach (var order in request.Member("entities")?.AsArray() ?? [])
        {
            request.Call("onOrderValidateSuccess", order);
        }

        request.Release();
    }

    internal void ListProducts(Request request)
    {
        var products = Products.Select(product => new
        {
            tag = product.Key,
            productId = product.Key,
            price = product.Value,
            title = product.Key,
            desc = "",
            currencyCode = "USD",
            formatPrice = $"${product.Value:0.00}", // In the player's culture, as a store writes it.
        });
        request.Call("onUpdateProductsSuccess", products, Array.Empty<string>());
        request.Release();
    }

    internal async Task Sell(Request request, bool failPayment)
    {
        // A dictionary lookup throws on a null key, so a missing id is looked up as empty text
        // instead.
        var productId = request.Text("productId") ?? "";
        var order = new JsonObject
        {
            ["channel"] = Channel,
            ["productId"] = productId,
            ["extras"] = request.Text("extras"),
        };
        if (Products.TryGetValue(productId, out var price))
        {
            order["price"] = price;
            order["currencyCode"] = "USD";
            order["orderId"] = Guid.NewGuid().ToString("N");
            order["expire_at"] = Clock.UtcNow.AddHours(1).ToUnixTimeSeconds();
            request.Call("onCreateOrderSuccess", order);
            await Pay(request, order, failPayment);
        }
        else
        {
            order["code"] = "1001";
            order["errMsg"] = "unknown product";
            request.Call("onCreateOrderFail", order);
        }

        // Comes after the last callback of either branch; releasing sooner would give back keys
        // that Pay has yet to call.
        request.Release();
    }

    /// <summary>
    /// With steps of 0.3 seconds, success is reported after about 0.3 and validation after about
    /// 0.6. A failed payment ends after the first step, and its order never gets a token.
    /// </summary>
    private static async Task Pay(Request request, JsonObject order, bool fail)
    {
        await Frame.Delay(SecondsPerStep, unscaled: true);
        if (fail)
        {
            request.Call("onOrderPayFail", order, Request.Error(NativeFaults.Payment));
            return;
        }

        order["token"] = Guid.NewGuid().ToString("N");
        order["channelOrderId"] = $"{Channel}-{order["orderId"]}";
        order["isSandBox"] = true;
        request.Call("onOrderPaySuccess", order);
        await Frame.Delay(SecondsPerStep, unscaled: true);
        request.Call("onOrderValidateSuccess", order);
    }
}
