using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One conversation set up in the scene: its speaker, lines, camera, blends and end hook.</summary>
public class DialogAction : Component
{
    public bool UsePicture;
    public bool EndWithDefaultAction = true;
    public HumanBehaviour behaviour;
    public List<Dialoague> Dialogues = new();
    public EventHook DialogEndEvent;
    public VirtualCamera camera;
    public CameraBlend FocusStart;
    public CameraBlend FocusEnd;

    private static GameManager Game => GameManager.instance;

    public void RunDialog()
    {
        // 11 beats the free-look camera's 10, so the brain blends over with FocusStart
        camera.priority = 11;
        Game.cameraManager.Brain.defaultBlend = FocusStart;
        if (!camera.IsGone()) camera.sceneObject.SetActive(true);
        var panel = Game.conversationManager.DialoguePanel;
        panel.transform.parent.sceneObject.SetActive(true);
        panel.SetActive(true);
        Game.uIManager.OffControls(true);
        Game.conversationManager.DisplayDialog(Dialogues, behaviour, this, UsePicture);
    }

    /// <summary>The conversation's end steps; <paramref name="Panel"/> is not consulted.</summary>
    public void DialogueEnd(SceneObject Panel)
    {
        camera.priority = 10;
        Game.cameraManager.Brain.defaultBlend = FocusEnd;
        if (!camera.IsGone()) camera.sceneObject.SetActive(false);
        Game.uIManager.OffControls(false);
        var panel = Game.conversationManager.DialoguePanel;
        panel.SetActive(false);
        panel.transform.parent.sceneObject.SetActive(false);
        DialogEndEvent?.Raise();
        if (EndWithDefaultAction) behaviour.defaultChargeAction.setAction(true);
    }
}
