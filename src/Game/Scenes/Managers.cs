using MergeLanes.Engine.Core;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// The long-lived managers, one object each, kept alive across scene loads. They are created
/// once at start-up, before the first scene, and every scene reaches them through Instance.
/// Objects are named after their class because native callbacks find them by name.
/// </summary>
public static class Managers
{
    public static SceneObject Build(World world)
    {
        var root = new SceneObject("Managers");
        Add<SDKManager>(root);
        Add<DataManager>(root);
        Add<NetWork>(root);
        Add<IdAuthentic>(root);
        Add<WeChatUtil>(root);
        Add<RobotTask>(root);
        Add<BonusRobotTask>(root);
        Add<LocalizationManager>(root);
        Add<ResManager>(root);
        var atlas = Add<AtlasManager>(root);
        GameAssets.Apply(atlas);
        var audio = Add<AudioManager>(root);
        audio.AudioClipList = GameAssets.Clips();
        Add<SceneLoader>(root);
        Add<InterruptionBudget>(root);
        root.SetParent(world.KeepAliveRoot);
        return root;
    }

    private static T Add<T>(SceneObject root) where T : Component, new() =>
        new SceneObject(typeof(T).Name, root).AddComponent<T>();
}
