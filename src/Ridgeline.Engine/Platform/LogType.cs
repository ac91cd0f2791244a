namespace Ridgeline.Engine.Platform;

public enum LogType { Log, Warning, Error, Exception, Assert }
