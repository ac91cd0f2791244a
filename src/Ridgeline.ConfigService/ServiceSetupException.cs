namespace Ridgeline.ConfigService;

/// <summary>A setting or shipped file the service cannot start without; the message says which.</summary>
public sealed class ServiceSetupException(string message, Exception inner = null) : Exception(message, inner);
