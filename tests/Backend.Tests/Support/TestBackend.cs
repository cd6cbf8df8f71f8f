/*
 * Runs a real backend over HTTP for the tests and builds the requests they send to it. StartAsync
 * picks a data folder, starts the host and wraps it with a client bound to the address the host
 * reports. GetAsync and SendAsync reduce an answer to its status and text, while WithdrawalPath
 * and Md5Hex make signed withdrawal addresses. RestartAsync swaps host and client but keeps folder
 * and log, and DisposeAsync deletes the folder once the host is down.
 */
using System.Security.Cryptography;
using System.Text;
using Backend;

namespace Backend.Tests.Support;

/// <summary>A real backend on a free loopback port with its own data folder, and a client for it.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    private TestBackend(string dataDir, RunningBackend running, List<string> log)
    {
        DataDir = dataDir;
        Running = running;
        LogLines = log;
        Http = new HttpClient { BaseAddress = new Uri(running.BaseAddress), Timeout = TimeSpan.FromSeconds(20) };
    }

    public string DataDir { get; }
    public RunningBackend Running { get; private set; }
    public HttpClient Http { get; private set; }
    public List<string> LogLines { get; }

    public static string NewDataDir()
    {
        // A new GUID for each call keeps the stored data of one backend away from another's.
        var dir = Path.Combine(Path.GetTempPath(), "tapblast-backend-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static async Task<TestBackend> StartAsync(string? dataDir = null, decimal allowance = 100m, string? bundleFolder = null)
    {
        dataDir ??= NewDataDir();
        var log = new List<string>();
        var running = await BackendHost.StartAsync(Options(dataDir, allowance, bundleFolder, log));
        return new TestBackend(dataDir, running, log);
    }

    /// <summary>Stops the backend and starts it again on the same data.</summary>
    public async Task RestartAsync(decimal allowance = 100m)
    {
        // The old host must be down before a new one opens the same folder. The client is rebuilt
        // because the new host may report another address. The bundle folder is not carried over:
        // null is passed.
        Http.Dispose();
        await Running.DisposeAsync();
        Running = await BackendHost.StartAsync(Options(DataDir, allowance, null, LogLines));
        Http = new HttpClient { BaseAddress = new Uri(Running.BaseAddress), Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>
    /// Lines are added under a lock on the list itself, so requests logging at the same moment
    /// cannot corrupt it.
    /// </summary>
    private static BackendOptions Options(string dataDir, decimal allowance, string? bundleFolder, List<string> log) => new()
    {
        DataDir = dataDir,
        WithdrawalAllowance = allowance,
        BundleFolder = bundleFolder,
        Log = line => { lock (log) { log.Add(line); } },
    };

    public async Task<(int Status, string Body)> GetAsync(string pathAndQuery)
    {
        using var response = await Http.GetAsync(pathAndQuery);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Sends a body the way the game does: raw UTF-8 with its JSON content type.</summary>
    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, string body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The withdrawal address as the game builds it: every value escaped, the checksum over the raw
    /// texts (worked out here unless one is given).
    /// </summary>
    public static string WithdrawalPath(string game, string balance, string id, string openId, string videos, string amount, string? checksum = null)
    {
        // The order of the six texts is part of the checksum, and they go in unescaped; escaping
        // happens only below.
        checksum ??= Md5Hex(string.Join("-", game, balance, id, openId, videos, amount));
        static string E(string v) => Uri.EscapeDataString(v);
        // Mind the names: "amount" carries the shown balance, and "Umoney" the sum to withdraw.
        return "/withDrawal/withdraw?gName=" + E(game) + "&amount=" + E(balance) + "&id=" + E(id)
            + "&mobile=null&openid=" + E(openId) + "&wid=null&vNum=" + E(videos)
            + "&chanel=chanel&language=" + E("地区") + "&Uname=" + E("") + "&Umoney=" + E(amount) + "&verifys=" + E(checksum);
    }

    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public async Task<string> RemainingAsync(string game, string id) =>
        (await GetAsync("/withDrawal/getUserMoney?gName=" + Uri.EscapeDataString(game) + "&id=" + Uri.EscapeDataString(id))).Body;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
        // The host is stopped first so that it no longer uses the folder. An IOException here only
        // leaves a temporary folder behind and does not fail the test.
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
