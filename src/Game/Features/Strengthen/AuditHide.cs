using MergeLanes.Engine.Core;
using MergeLanes.Game.Clients;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>When it starts, shows its object exactly when the game is not in review mode.</summary>
public sealed class AuditHide : Behaviour
{
    protected override void Start() => SceneObject.SetActive(SDKManager.Instance?.InAudit != true);
}
