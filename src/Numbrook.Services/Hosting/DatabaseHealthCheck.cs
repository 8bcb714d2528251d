// /health is healthy when the database answers and carries the schema this host applies.
using System.Data.Common;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Numbrook.Services;

/// <summary>
/// Compares the schema version recorded in the database with the newest script shipped in the host,
/// and reports a database failure as unhealthy instead of throwing.
/// </summary>
public sealed class DatabaseHealthCheck(IDatabase db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        try
        {
            var version = await db.SchemaVersionAsync(cancel);
            // Scripts are sorted by number, so the last is the highest. This is the SQLite list
            // whichever backend runs, so both dialects must end on the same number.
            var expected = Database.Scripts()[^1].Version;
            return version == expected
                ? HealthCheckResult.Healthy($"schema version {version}")
                : HealthCheckResult.Unhealthy($"schema version {version}, this host needs {expected}");
        }
        catch (Exception e) when (e is DbException or TimeoutException or IOException)
        {
            return HealthCheckResult.Unhealthy("the database does not answer: " + e.Message);
        }
    }
}
