using MergeLanes.Backend.IntegrationTests.Support;

namespace MergeLanes.Backend.IntegrationTests.Cluster;

/// <summary>A test that needs a PostgreSQL server (MERGELANES_TEST_POSTGRES); .ci/run starts one and sets it.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStore.Postgres is null) Skip = $"needs PostgreSQL: set {TestStore.Variable} to a connection string (.ci/run does)";
    }
}
