/*
 * Starts a level in a headless host that logs analytics to a temporary folder, then reads the
 * folder back and checks what was counted. The host is closed before the summary is read, so the
 * check covers what reached the disk. The folder has a unique name and is deleted even when an
 * assertion fails.
 */
using BubbleCubs.Scenes;
using Engine2D;
using ZUB;
using ZUB.AnalyticsLog;
using ZUB.Platform;

namespace BubbleCubs.Tests.Analytics;

public sealed class LevelEventTests
{
    [Fact]
    public void Starting_a_level_writes_its_level_event_and_screen_view()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bubble-cubs-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, DataDir = folder }))
            {
                host.Runtime.Log.ConsoleEnabled = false;
                AnalyticsMotrelLog.Start();
                // The level number set here comes back as the event's detail: 4 gives the key "4"
                // with a count of 1.
                host.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 4);
                host.Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
                host.Runtime.Scenes.Load(GameScene.Name);
                host.Step(2);
            }
            var engine = AnalyticsSummary.Read(folder).Services.Single(s => s.Name == EngineAnalytics.ServiceName);
            var level = engine.Events.Single(e => e.Name == mainscript.LevelEvent);
            Assert.Equal([new KeyValuePair<string, int>("4", 1)], level.Details);
            var screens = engine.Events.Single(e => e.Name == AnalyticsManager.ScreenEvent);
            Assert.Equal([new KeyValuePair<string, int>(GameScene.Name, 1)], screens.Details);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
