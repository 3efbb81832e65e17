using MergeLanes.Engine.Core;
using MergeLanes.Game.Clients;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>Hides its object as soon as it is created in review mode.</summary>
public sealed class AuditFalse : Behaviour
{
    protected override void Awake()
    {
        if (SDKManager.Instance?.InAudit == true) SceneObject.SetActive(false);
    }
}
