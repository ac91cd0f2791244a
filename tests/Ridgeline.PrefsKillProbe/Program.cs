using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;

// Usage: Ridgeline.PrefsKillProbe <folder> <count>
// Saves <count> times (one int, float and text per save), leaves one change unsaved,
// prints "saved" and ends abruptly (FailFast: no shutdown or finalizer code runs).
Log.WriteToConsole = false;
var folder = args[0];
var count = int.Parse(args[1]);
Preferences.Open(folder);
for (var i = 0; i < count; i++)
{
    Preferences.SetInt("int" + i, i);
    Preferences.SetFloat("float" + i, i + 0.25f);
    Preferences.SetString("text" + i, "value " + i);
    Preferences.Save();
}
Preferences.SetInt("unsaved", 1);
Console.Out.WriteLine("saved");
Console.Out.Flush();
Environment.FailFast("killed after saving");
