using CustomCode;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Config;

/// <summary>
/// Starts this run's remote configuration fetch in the menu once the plug-in frame has started,
/// where the offers configuration manager will start it (and wait for it) when it is added.
/// </summary>
public class RemoteConfigStart : Behaviour
{
    protected override void Start() => CustomResourcesManager.isInitPlugin(static () => PelmconfigsHandler.PelmConfigs());
}
