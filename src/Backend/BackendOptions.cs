using Backend.Wire;

namespace Backend;

/// <summary>What one backend instance needs: where it keeps its data and the few rules an operator sets.</summary>
public sealed class BackendOptions
{
    /// <summary>Folder of the database; made when missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>Folder whose files are served under "/bundles/"; by default "bundles" inside <see cref="DataDir"/>.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>
    /// Cash one player may withdraw in all, in yuan. The backend keeps its own ledger against this
    /// and never takes the balance a client reports as permission.
    /// </summary>
    public decimal WithdrawalAllowance { get; init; } = 100m;

    /// <summary>Clock of the server time and of the stored records.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>One-line log sink (start-up, refusals, faults); null writes nothing.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Told of every statistics and bundle request as it arrived, before it is answered; null: nobody.</summary>
    public Action<ReceivedRequest>? RequestReceived { get; init; }

    internal string ResolvedBundleFolder => Path.GetFullPath(BundleFolder ?? Path.Combine(DataDir, "bundles"));

    internal long AllowanceCents => (long)(WithdrawalAllowance * 100m);

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(DataDir))
        {
            throw new ArgumentException("the backend needs a data folder");
        }
        if (WithdrawalAllowance < 0m || WithdrawalAllowance > Money.MaxYuan || decimal.Round(WithdrawalAllowance, 2) != WithdrawalAllowance)
        {
            throw new ArgumentException($"withdrawal allowance must be 0..{Money.MaxYuan} with at most two decimals, got {WithdrawalAllowance}");
        }
    }
}

/// <summary>A request as it came in: method, path with query, content type and body text (UTF-8).</summary>
public sealed record ReceivedRequest(string Method, string PathAndQuery, string? ContentType, string Body);
