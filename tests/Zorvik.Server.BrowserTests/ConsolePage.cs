/*
 * Bundles what one console test needs: a server started with a known operator password, a browser
 * context of its own and a page in it. OpenAsync builds these in order, as the context needs the
 * server's address. Tests then act on two sides, as the operator through Page and as players
 * through the clients made from Server. The browser itself belongs to the ChromiumFixture and
 * stays open when a ConsolePage is disposed.
 */
using Microsoft.Playwright;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.BrowserTests;

/// <summary>An operator at the console in a fresh browser profile, against a fresh server.</summary>
public sealed class ConsolePage : IAsyncDisposable
{
    public const string Password = "operator-password-for-browser-tests";

    private readonly IBrowserContext _context;

    /// <summary>
    /// Private because starting the server and the page is asynchronous, which a constructor cannot
    /// await; OpenAsync is the way in.
    /// </summary>
    private ConsolePage(TestServer server, IBrowserContext context, IPage page)
    {
        Server = server;
        _context = context;
        Page = page;
    }

    public TestServer Server { get; }
    public IPage Page { get; }

    public static async Task<ConsolePage> OpenAsync(ChromiumFixture chromium)
    {
        var server = await TestServer.StartAsync(o =>
        {
            o.Ops.Password = Password;
            o.Economy.RedeemCoins = 6000;
        });
        // A new context starts without cookies, so a sign-in from another test does not carry over
        // although the browser is shared. BaseURL lets tests use paths such as "/ops/cash".
        var context = await chromium.Browser!.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = server.BaseUrl,
            ViewportSize = new ViewportSize { Width = 1280, Height = 800 },
        });
        context.SetDefaultTimeout(15_000);
        return new ConsolePage(server, context, await context.NewPageAsync());
    }

    public async Task SignInAsync(string password = Password, string name = "Ann")
    {
        // If the page was redirected to the login form it stays there, so the console can return
        // to the page first asked for. Going to the form afresh would lose that.
        if (!Page.Url.Contains("/ops/login", StringComparison.Ordinal)) await Page.GotoAsync("/ops/login");
        await Page.GetByLabel("Your name").FillAsync(name);
        await Page.GetByLabel("Operator password").FillAsync(password);
        await Page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync();
    }

    /// <summary>A player who signed in for coins, verified a phone and applied to redeem them.</summary>
    public async Task<TestClient> PlayerWithRequestAsync(string address, string? name = null)
    {
        var client = Server.Client();
        await client.GuestAsync();
        await client.PostAsync("/api/user/sign");
        // Without a name the binding is skipped and the player stays a guest. The user id in
        // business_id keeps two named players from claiming the same account.
        if (name is not null)
        {
            await client.PostAsync("/api/user/bind_facebook", new Dictionary<string, string>
            {
                ["business_id"] = "fb-" + client.UserId, ["name"] = name, ["picture"] = "",
            });
        }
        await client.VerifyPhoneAsync(Server);
        // Code 0 means the request was accepted. Checking it here makes a failed set-up show at
        // once, not later as a missing row.
        Assert.Equal(0, TestClient.Code(await client.ApplyAsync(address)));
        return client;
    }

    /// <summary>
    /// Finds the row by its link to the player. The quotes make the match exact, so player 1 does
    /// not also select player 12.
    /// </summary>
    public ILocator QueueRow(long playerId) =>
        Page.Locator("table.queue tr").Filter(new() { Has = Page.Locator($"a[href='/ops/players/{playerId}']") });

    /// <summary>Saves a picture of the page next to the tests, for people to look at.</summary>
    public async Task ScreenshotAsync(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        await Page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name), FullPage = true });
    }

    public async ValueTask DisposeAsync()
    {
        // Closes the browser side first, so that an open page does not keep calling a server that
        // has stopped.
        await _context.CloseAsync();
        await Server.DisposeAsync();
    }
}
