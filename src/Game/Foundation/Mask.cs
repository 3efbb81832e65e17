using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation;

/// <summary>A full-screen cover that blocks input while a video or a withdrawal is under way.</summary>
public sealed class Mask : SingletonBehaviour<Mask>
{
    public Image? MaskImage { get; set; }

    public bool IsShowing => MaskImage?.SceneObject.ActiveSelf == true;

    protected override void OnAwake() => HideMask();

    public void ShowMask() => MaskImage?.SceneObject.SetActive(true);

    public void HideMask() => MaskImage?.SceneObject.SetActive(false);
}
