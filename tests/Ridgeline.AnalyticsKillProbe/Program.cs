using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.NativeSdk;
using Ridgeline.NativeSdk.Analytics;

// Usage: Ridgeline.AnalyticsKillProbe <folder>
// Sends numbered events (LootAppend "burst" with volume = its number, from 0) as fast as it can and
// prints "committed N" whenever the store has committed more rows, until it is killed.
Log.WriteToConsole = false;
NativeSdks.RegisterAll(args[0]);
var sdk = new JavaClass(EventGenerator.ClassName);
long reported = 0;
for (int i = 0; ; i++)
{
    sdk.CallStatic("generateLootAppendEvent", "burst", i);
    if (i % 200 != 0) continue;
    long committed = AnalyticsSdk.Store.Committed;
    if (committed == reported) continue;
    reported = committed;
    Console.Out.WriteLine("committed " + committed);
    Console.Out.Flush();
    // Keep the queue from running away from the writer.
    while (i - AnalyticsSdk.Store.Committed > 20_000) Thread.Sleep(1);
}
