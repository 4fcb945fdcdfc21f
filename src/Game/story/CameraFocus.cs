using System.Collections;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Draws the view to a point of interest through a virtual camera, then blends back by itself or on request.</summary>
public class CameraFocus : Component
{
    public VirtualCamera VirtualCamera;
    /// <summary>Blend in; its time is also the wait before <see cref="focusStartEvent"/>.</summary>
    public CameraBlend FocusStart;
    public EventHook focusStartEvent;
    /// <summary>Blend out; its time is the wait of an end on request.</summary>
    public CameraBlend FocusEnd;
    public EventHook focusEndEvent;
    /// <summary>The brain's default blend from this component's first frame on.</summary>
    public CameraBlend defaultBlend;
    /// <summary>Passed to the controls lock when the focus starts: false unlocks.</summary>
    public bool offControls;
    public bool endManually;
    /// <summary>Scaled seconds between the start hook and the blend-out of a focus that ends by itself.</summary>
    [SceneRange(0, 3600)] public float focusEndDelay = 5f;
    public float startTime;
    public CameraManager cameraManager;
    public UIManager uIManager;

    protected override void OnFirstFrame()
    {
        if (!cameraManager.IsGone()) return;
        cameraManager = GameManager.instance.cameraManager;
        uIManager = GameManager.instance.uIManager;
        cameraManager.Brain.defaultBlend = defaultBlend;
        Log.Write("start");
    }

    public void Focus()
    {
        cameraManager = GameManager.instance.cameraManager;
        uIManager = GameManager.instance.uIManager;
        cameraManager.Brain.defaultBlend = FocusStart;
        startTime = FocusStart.time;
        VirtualCamera.sceneObject.SetActive(true);
        VirtualCamera.priority = 11;
        uIManager.OffControls(offControls);
        StartSequence(startFocus());
    }

    public void EndFoucs()
    {
        if (endManually) StartSequence(UnFocus(FocusEnd.time));
    }

    public IEnumerator startFocus()
    {
        yield return Wait.Seconds(startTime);
        focusStartEvent?.Raise();
        if (!endManually) StartSequence(UnFocus(focusEndDelay));
    }

    public IEnumerator UnFocus(float delay)
    {
        yield return Wait.Seconds(delay);
        cameraManager.Brain.defaultBlend = FocusEnd;
        // the view blends back with FocusEnd once this camera drops out
        VirtualCamera.sceneObject.SetActive(false);
        uIManager.OffControls(false);
        focusEndEvent?.Raise();
    }
}
