using System.Collections;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Shows a conversation's lines one at a time in the dialogue panel, typing each out, and hands the end back to its DialogAction.</summary>
/// <remarks>
/// The panel's children by index: 0 the speaker's picture, 1 the name, 2 the typing marker, 3 the line's text.
/// The panel's animator gets the integer "state": 0 while lines show, 1 at the end.
/// </remarks>
public class CoversationManager : Component
{
    public Queue<Dialoague> Dialog = new();
    public SceneObject DialoguePanel;
    public Dialoague DequeDialogue;
    public DialogAction ActionToHappen;
    /// <summary>Scaled seconds waited after each typed character.</summary>
    [SceneRange(0, 3600)] public float duration = 0.07f;

    /// <summary>True while the scene's conversation panel is shown.</summary>
    public static bool Talking => GameManager.instance is { IsDestroyed: false } g && g.conversationManager is { IsDestroyed: false } c
        && c.DialoguePanel is { IsDestroyed: false } panel && panel.activeInHierarchy;

    private Transform Child(int index) => DialoguePanel.transform.GetChild(index);
    private TextLabel LineText => Child(3).sceneObject.GetComponent<TextLabel>();

    public void DisplayDialog(List<Dialoague> dialoagues, HumanBehaviour behaviour, DialogAction action, bool usePicture)
    {
        ActionToHappen = action;
        Dialog.Clear();
        foreach (var line in dialoagues) Dialog.Enqueue(line);
        Log.Write(usePicture.ToString());
        Child(0).sceneObject.GetComponent<Image>().sprite = behaviour.playerImage;
        // the picture carries the speaker's initial, so it never shows as a blank disc
        if (Child(0).sceneObject.GetComponent<TextLabel>() is { } initial)
            initial.text = string.IsNullOrEmpty(behaviour.playerName) ? "" : behaviour.playerName[..1].ToUpperInvariant();
        // an initial alone does not say who speaks: the name goes beside the picture too
        if (Child(0).Find("Speaker")?.sceneObject.GetComponent<TextLabel>() is { } beside) beside.text = behaviour.playerName;
        Child(1).sceneObject.GetComponent<TextLabel>().text = behaviour.playerName;
        Child(1).sceneObject.SetActive(!usePicture);
        Child(0).sceneObject.SetActive(usePicture);
        DisplayDialogue();
    }

    /// <summary>One step of the conversation: the next line, or the end when none is left.</summary>
    public void DisplayDialogue()
    {
        Child(2).sceneObject.SetActive(false);
        LineText.text = "";
        if (Dialog.Count == 0)
        {
            DialogueAnimation(1);
            ActionToHappen.DialogueEnd(DialoguePanel);
            // the last line's action, which may be left from an earlier conversation
            if (!DequeDialogue.action.IsGone()) DequeDialogue.action.setAction(false);
            return;
        }
        DialogueAnimation(0);
        DequeDialogue = Dialog.Dequeue();
        if (!DequeDialogue.action.IsGone()) DequeDialogue.action.setAction(true);
        // cuts the typing of the previous line short
        StopAllSequences();
        StartSequence(delayedText(DequeDialogue.dialoague));
        DequeDialogue.DialogEvent?.Raise();
    }

    public void DialogueAnimation(int index) => DialoguePanel.GetComponent<Animator>().SetInteger("state", index);

    /// <summary>Types the line: the first character at once, then one more after each wait of <see cref="duration"/>.</summary>
    public IEnumerator delayedText(string CharArr)
    {
        Child(2).sceneObject.SetActive(true);
        var label = LineText;
        label.text = "";
        var count = 0;
        Log.Write(CharArr ?? "");
        while (count < (DequeDialogue.dialoague?.Length ?? 0))
        {
            label.text += CharArr[count];
            yield return Wait.Seconds(duration);
            count++;
        }
    }
}
