using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>A button that plays a rewarded video and, on reward, runs the callbacks configured on it.</summary>
public class WatchVideo : Component
{
    public Button? WatchVideoButton;
    public EventList RewadFunction = new();

    protected override void Start()
    {
        if (WatchVideoButton == null) WatchVideoButton = GetComponent<Button>();
        WatchVideoButton?.onClick.AddListener(ShowWatchVideo);
    }

    public void ShowWatchVideo()
    {
        var controller = AdsController.Existing;
        if (controller != null) controller.WatchVideoFunc(RewadFunction);
    }
}
