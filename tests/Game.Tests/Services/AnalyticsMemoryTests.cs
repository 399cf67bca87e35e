using Crema.Sdk.Analytics;

namespace Crema.Game.Tests.Services;

public class AnalyticsMemoryTests
{
    [Fact]
    public void ALongRunKeepsOnlyTheLatestLinesInMemory()
    {
        // Some six events an order: ten thousand orders must not hold sixty thousand lines.
        var client = new AnalyticsClient(null);
        for (int i = 1; i <= 3 * AnalyticsClient.KeptLines; i++) client.LogEvent(AnalyticsClient.EventLevelEnd, AnalyticsClient.ParameterLevel, i);
        Assert.Equal(AnalyticsClient.KeptLines, client.Lines.Count);
        Assert.Contains($"\"level\":{3 * AnalyticsClient.KeptLines}", client.Lines[^1]);
        Assert.Contains($"\"level\":{2 * AnalyticsClient.KeptLines + 1}", client.Lines[0]);
    }
}
