/*
 * Turns game events into calls on the current analytics client, which is looked up anew for each
 * event.
 */
using Crema.Sdk.Analytics;

namespace Crema.Game;

/// <summary>The game's events, one analytics event each, with at most one whole-number parameter.</summary>
public sealed class Analytics : ComponentSingleton<Analytics>
{
    private static AnalyticsClient client => AnalyticsClient.Current;

    public void Login() => client.LogEvent(AnalyticsClient.EventLogin);
    public void LevelStart(int level) => client.LogEvent(AnalyticsClient.EventLevelStart, AnalyticsClient.ParameterLevel, level);
    public void LevelEnd(int level) => client.LogEvent(AnalyticsClient.EventLevelEnd, AnalyticsClient.ParameterLevel, level);
    /// <summary>
    /// Cups and home items share the purchase event; the parameter name tells them apart.
    /// </summary>
    public void BuyCup(int id) => client.LogEvent(AnalyticsClient.EventPurchase, "Cup", id);
    public void BuyHome(int id) => client.LogEvent(AnalyticsClient.EventPurchase, "Home", id);
    public void DoublePrizeBox() => client.LogEvent("Video Purchase Box");
    public void DoublePrizeLevelEnd() => client.LogEvent("Video Purchase Level End");
    /// <summary>
    /// DataMgr's diamond setter calls this just before storing, and only when the total differs, so
    /// it receives the new total, not the amount gained.
    /// </summary>
    public void SetDiamondNum(int num) => client.LogEvent(AnalyticsClient.EventPostScore, "Diamond", num);
    public void SetStarNum(int num) => client.LogEvent(AnalyticsClient.EventPostScore, "Star", num);
}
