/*
 * Checks that DevToolCredentials.Json drops credential members by name, and that a drawn result
 * line leaves them out too. The inputs are typed records, nested dictionaries and lists, and a
 * result held through its base type. No running console is needed, as the JSON and the UIContext
 * frame are produced directly.
 */
using JOV;
using JOV.DevTool;

namespace Game.DevTools.Tests;

/// <summary>Records shown by the console leave their credentials out at any depth; everything else stays.</summary>
public class ConsoleSecretsTests
{
    [Fact]
    public void Credentials_are_left_out_of_nested_records_and_lists()
    {
        var restore = JOV.APIResult<List<TransactionInfo>>.Success(new List<TransactionInfo>
        {
            new() { transactionID = "T1", token = "dts1.receipt", purchaseRequest = new PurchaseRequest { sku = "gems_60" } },
        });
        var json = DevToolCredentials.Json(restore);
        Assert.Contains("\"transactionID\":\"T1\"", json);
        Assert.Contains("\"sku\":\"gems_60\"", json);
        Assert.DoesNotContain("dts1.receipt", json);
        // The member's name must be gone as well as its value, so blanking the value would not
        // pass.
        Assert.DoesNotContain("token", json);

        var table = new Dictionary<string, object?>
        {
            ["user"] = new Dictionary<string, object?> { ["openId"] = "o", ["openKey"] = "k", ["pfKey"] = "p", ["Token"] = "t" },
            ["list"] = new object?[] { new Dictionary<string, object?> { ["sessionKey"] = "s", ["password"] = "pw", ["name"] = "n" } },
        };
        // The exact string fixes three things: names match in any of the spellings above ("Token"
        // as well as "openKey"), list elements are searched too, and the remaining members keep
        // their order.
        Assert.Equal("{\"user\":{\"openId\":\"o\"},\"list\":[{\"name\":\"n\"}]}", DevToolCredentials.Json(table));
        Assert.Equal("null", DevToolCredentials.Json(null));
    }

    [Fact]
    public void A_result_line_shows_the_data_of_a_typed_result_held_as_its_base_without_its_receipt()
    {
        var ctx = new UIContext().beginFrame();
        // The variable has the non-generic type, which hides the typed data from the compiler, so
        // DrawUIResult has to find it through the runtime object.
        JOV.APIResult held = JOV.APIResult<TransactionInfo>.Success(new TransactionInfo { transactionID = "T2", token = "secret-receipt" });
        ctx.DrawUIResult(held, "restore");
        // Single also requires that the result is drawn as exactly one command.
        var html = (string)ctx.endFrame()!.draw_commands.Single().parameters["html"]!;
        Assert.Contains("T2", html);
        Assert.DoesNotContain("secret-receipt", html);
    }
}
