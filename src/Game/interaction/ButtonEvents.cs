using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A zone that offers a tap button while the player stands in it.</summary>
public class SimpleButtonEvents : Component
{
    public Button Button;
    public EventHook ButtonEvents;

    public void AssignSimpleButtonEvents()
    {
        Button.sceneObject.SetActive(true);
        Button.onClick.RemoveAllListeners();
        Button.onClick.AddListener(RunSimpleButtonEvents);
    }

    public void RunSimpleButtonEvents()
    {
        if (ButtonEvents == null) return;
        ButtonEvents.Raise();
        Button.sceneObject.SetActive(false);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.sceneObject.tag == "Player") Button.sceneObject.SetActive(false);
    }
}

/// <summary>The hold-to-fill control: held for TimeTofill scaled seconds, it raises its hook.</summary>
public class FillerButton : Component
{
    public Image fillImage;
    public EventHook FillerEvent;
    public bool pointerDown;
    public float pointerDownTimer;
    [SceneRange(0, 3600)] public float TimeTofill = 3f;

    protected override void OnPointerPressed(PointerEvent pointer) => pointerDown = true;
    protected override void OnPointerReleased(PointerEvent pointer) => Reset();

    // hidden (the player left the zone) or switched off while held: the release will not come, so the hold ends here;
    // otherwise the next zone to show this shared control would fill it without a press
    protected override void OnDeactivated() => Reset();

    public void Reset()
    {
        pointerDown = false;
        pointerDownTimer = 0f;
        fillImage.fillAmount = 0f / TimeTofill;
    }

    protected override void OnFrame()
    {
        if (!pointerDown) return;
        pointerDownTimer += Time.deltaTime;
        if (pointerDownTimer >= TimeTofill)
        {
            FillerEvent?.Raise();
            Reset();
        }
        fillImage.fillAmount = pointerDownTimer / TimeTofill;
    }
}

/// <summary>A zone that offers the hold-to-fill control while the player stands in it.</summary>
public class FillerButtonEvents : Component
{
    public FillerButton Button;
    public EventHook OnFillerCompletion;

    // made once: a new delegate each time the player steps into the zone would be garbage every time
    private Action _onFillBarComplete;

    public void FillerButtonEventsAssign()
    {
        Button.sceneObject.SetActive(true);
        Button.fillImage.sceneObject.SetActive(true);
        EnsureHook().RemoveAllListeners();
        EnsureHook().AddListener(_onFillBarComplete ??= onFillBarComplete);
    }

    public void onFillBarComplete()
    {
        OnFillerCompletion?.Raise();
        Hide();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.sceneObject.tag == "Player") Hide();
    }

    private void Hide()
    {
        Button.sceneObject.SetActive(false);
        Button.fillImage.sceneObject.SetActive(false);
    }

    private EventHook EnsureHook() => Button.FillerEvent ??= new EventHook();
}

/// <summary>Holds a hold-to-fill control reference for the scene; it has no behaviour.</summary>
public class TapButtonEvents : Component
{
    public FillerButton Button;
}
