using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>Names, captions and places of a <see cref="RewardButtons"/> set.</summary>
public sealed record RewardButtonsSpec
{
    /// <summary>Height of the button row from the centre of the popup's body.</summary>
    public float Y { get; init; } = -160;

    public string GetName { get; init; } = "GetBtn";
    public string GetCaption { get; init; } = "领取";
    public string GetSprite { get; init; } = UiSprites.ButtonYellow;
    public float GetWidth { get; init; } = 320;

    /// <summary>The video button, in the same place as the get button; null leaves it out.</summary>
    public string? VideoName { get; init; } = "AdGetBtn";
    public string VideoCaption { get; init; } = "看视频领取";
    public string VideoSprite { get; init; } = UiSprites.ButtonGreen;
    public float VideoWidth { get; init; } = 360;

    /// <summary>The small text button under the row ("直接领取"); null leaves it out.</summary>
    public string? SmallGetName { get; init; }
    public string SmallGetCaption { get; init; } = "直接领取";
    public float SmallGetDrop { get; init; } = 85;
}

/// <summary>
/// The foot of a reward popup: a plain get button and a video button in the same place (one of the
/// two shows), and a small text button under them that takes the plain amount beside the video.
/// </summary>
public readonly struct RewardButtons
{
    public Button Get { get; init; }
    public Button? Video { get; init; }
    public Label? VideoLabel { get; init; }
    public Button? SmallGet { get; init; }

    public static RewardButtons Create(SceneObject body, RewardButtonsSpec spec)
    {
        var get = ScreenFrame.AddButton(body, spec.GetName, spec.GetCaption, spec.GetSprite, 0, spec.Y, spec.GetWidth);
        Button? video = null;
        Label? videoLabel = null;
        if (spec.VideoName is not null)
        {
            video = ScreenFrame.AddVideoButton(body, spec.VideoName, spec.VideoCaption, 0, spec.Y, out var label, spec.VideoSprite, spec.VideoWidth);
            videoLabel = label;
        }
        var small = spec.SmallGetName is null ? null : ScreenFrame.AddTextButton(body, spec.SmallGetName, spec.SmallGetCaption, 0, spec.Y - spec.SmallGetDrop);
        return new RewardButtons { Get = get, Video = video, VideoLabel = videoLabel, SmallGet = small };
    }

    /// <summary>Shows the video button or the get button, and the small get when asked for.</summary>
    public void Show(bool video, bool smallGet)
    {
        Get.SceneObject.SetActive(!video);
        Video?.SceneObject.SetActive(video);
        SmallGet?.SceneObject.SetActive(smallGet);
    }

}
