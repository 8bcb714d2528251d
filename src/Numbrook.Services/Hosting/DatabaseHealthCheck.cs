// /health is healthy when the database answers and carries the schema this host applies.
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Numbrook.Services;

public sealed class DatabaseHealthCheck(Database db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        try
        {
            await using var c = await db.OpenAsync(cancel);
            await using var cmd = Database.Command(c, "SELECT MAX(version) FROM schema_version");
            var version = await cmd.ExecuteScalarAsync(cancel) is long v ? v : 0;
            var expected = Database.Scripts()[^1].Version;
            return version == expected
                ? HealthCheckResult.Healthy($"schema version {version}")
                : HealthCheckResult.Unhealthy($"schema version {version}, this host needs {expected}");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            return HealthCheckResult.Unhealthy("the database does not answer: " + e.Message);
        }
    }
}
