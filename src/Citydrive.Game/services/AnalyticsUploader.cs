using System.Text;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;

namespace Citydrive.Game.Services;

/// <summary>
/// Sends the event log to the collector in batches. A batch leaves the log's unsent part only when
/// the collector took it, so nothing is lost while it is down; failures retry after a growing pause.
/// </summary>
public sealed class AnalyticsUploader(AnalyticsEventLog log, HttpFetcher http, string collectorUrl)
{
    public const int BatchSize = 50;
    public const float FirstRetrySeconds = 5f;
    public const float MaxRetrySeconds = 60f;

    private Task<FetchResult>? sending;
    private long sendingUpTo;
    private float nextAttempt;
    private float retryDelay = FirstRetrySeconds;

    // -1: the log has not been read in this run, so events an earlier run could not send go first.
    private int emptyAt = -1;

    public int BatchesSent { get; private set; }

    /// <summary>Called every frame with the real time; starts, finishes or schedules a batch.</summary>
    public void Step(float realTime)
    {
        if (sending != null)
        {
            if (!sending.IsCompleted)
            {
                return;
            }

            var result = sending.Result;
            sending = null;
            if (result.Succeeded)
            {
                log.MarkSent(sendingUpTo);
                BatchesSent++;
                retryDelay = FirstRetrySeconds;
                nextAttempt = realTime;
            }
            else
            {
                Log.Warning($"Analytics: the collector did not take the events ({result.Error}); trying again in {retryDelay:0} s");
                nextAttempt = realTime + retryDelay;
                retryDelay = MathF.Min(retryDelay * 2f, MaxRetrySeconds);
            }

            return;
        }

        if (realTime < nextAttempt || emptyAt == log.Appended)
        {
            return;
        }

        var (lines, next) = log.Unsent(BatchSize);
        if (lines.Count == 0)
        {
            emptyAt = log.Appended;
            return;
        }

        sendingUpTo = next;
        sending = http.PostAsync(collectorUrl, Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"), "application/x-ndjson");
    }
}
