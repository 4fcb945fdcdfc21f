/*
 * Plays conversations through DialogAction and CoversationManager in the started gameplay scene
 * and checks typing, line actions, the end sequence and the speaker's picture or name. Talk builds
 * one speaker, three actions and a camera; a test fills Dialogues, calls RunDialog and reads on
 * with DisplayDialogue. A call that finds no line left ends the talk. The journal records what the
 * end hook saw at the moment it was raised, which lets a test separate steps before the hook from
 * steps after it.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Story;

[Collection("Game statics")]
public class ConversationTests
{
    /// <summary>
    /// The length matters: at 0.07 s a character, 40 characters give the 2.8 s of typing, and the
    /// frame counts below are worked out from it.
    /// </summary>
    private const string Forty = "This line is exactly forty characters!!.";

    /// <summary>A speaker with a default action and two line actions, a conversation camera and the scene's dialogue panel.</summary>
    private sealed class Talk : IDisposable
    {
        public readonly StoryStage S = new();
        public readonly List<string> Journal = new();
        public readonly DialogAction Dialog;
        public readonly HumanBehaviour Speaker;
        public readonly ActionCharge Idle, Wave, Point;
        public readonly Transform SpotA, SpotB;

        public Talk()
        {
            var speaker = new SceneObject("Speaker");
            speaker.AddComponent<Animator>();
            Speaker = speaker.AddComponent<HumanBehaviour>();
            Speaker.playerName = "Rosa";
            Speaker.playerImage = "rosa-face";
            // The speaker must exist by now, because Action hands it to each charge it makes.
            Idle = Action("Idle");
            Wave = Action("Waving");
            Point = Action("Pointing");
            Speaker.defaultChargeAction = Idle;
            // Different places for the two teleports, so the speaker's final position shows which
            // action moved it last.
            SpotA = new SceneObject("Spot A").transform;
            SpotA.position = new Vector3(1, 0, 0);
            SpotB = new SceneObject("Spot B").transform;
            SpotB.position = new Vector3(2, 0, 0);

            Dialog = new SceneObject("Conversation").AddComponent<DialogAction>();
            Dialog.behaviour = Speaker;
            Dialog.camera = StoryStage.Camera("Talk Camera");
            // Start and end differ in style as well as time, so the blend's style alone shows
            // whether the talk has handed the camera back.
            Dialog.FocusStart = CameraBlend.EaseInOut(0.5f);
            Dialog.FocusEnd = new CameraBlend(BlendStyle.Cut, 0.25f);
            Dialog.DialogEndEvent = new EventHook();
            // The text is built inside the listener, so it freezes the state at the instant of the
            // hook. Anything the manager does afterwards, such as starting the default action, is
            // missing from it. The panel counts as hidden only when both it and its parent are
            // switched off.
            Dialog.DialogEndEvent.AddListener(() => Journal.Add(
                $"end: state {PanelState} camera {Dialog.camera.priority} {(Dialog.camera.sceneObject.activeSelf ? "on" : "off")} " +
                $"blend {S.Blend.style} locked {S.ControlsLocked} panel {(Panel.activeSelf || Panel.transform.parent.sceneObject.activeSelf ? "shown" : "hidden")} " +
                $"playing {SpeakerAnimator.currentStateName}"));
            S.Step();
        }

        public CoversationManager Manager => S.Game.conversationManager;
        public SceneObject Panel => Manager.DialoguePanel;
        /// <summary>
        /// Children are found by position, so the tests depend on their order in the scene: 0 is
        /// the picture, 1 the name, 2 an object that appears once a line is fully typed, and 3 the
        /// typed text.
        /// </summary>
        public SceneObject Child(int i) => Panel.transform.GetChild(i).sceneObject;
        public string Typed => Child(3).GetComponent<TextLabel>().text;
        /// <summary>
        /// Stays 0 while a conversation runs and is 1 once it has ended.
        /// </summary>
        public int PanelState => Panel.GetComponent<Animator>().GetInteger("state");
        public Animator SpeakerAnimator => Speaker.GetComponent<Animator>();

        /// <summary>
        /// The state name serves twice, as the start of the object's name and as the animator state
        /// the tests expect to see playing.
        /// </summary>
        private ActionCharge Action(string state)
        {
            var a = new SceneObject(state + " Action").AddComponent<ActionCharge>();
            a.Behaviour = Speaker;
            a.ChargeAction = state;
            return a;
        }

        public static Dialoague Line(string text, ActionCharge action = null, EventHook shown = null) =>
            new() { dialoague = text, action = action, DialogEvent = shown };

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void AFortyCharacterLineTypesOneCharacterPerWaitAndItsTypingEndsAfter2point8Seconds()
    {
        using var t = new Talk();
        t.Dialog.Dialogues = [Talk.Line(Forty)];
        // The scene may run sequences of its own, so typing is detected as one more than this
        // count.
        var before = t.S.Run.Runtime.RunningSequenceCount;
        t.Dialog.RunDialog();
        // hundredths of a second: every wait of 0.07 s is seven frames
        (int frames, int shown)[] expected = [(0, 1), (6, 1), (1, 2), (7, 3), (259, 40)];
        // The first character appears at once and each later one after seven more frames, so
        // character n is due at frame 7 × (n − 1). The rows add up to frames 0, 6, 7, 14 and 273,
        // and 273 is 7 × 39, the fortieth character.
        foreach (var (frames, shown) in expected)
        {
            t.S.Step(frames, 0.01f);
            Assert.Equal(Forty[..shown], t.Typed);
        }
        // 2.73 s now: the last wait runs until 2.80 s
        t.S.Step(6, 0.01f);
        // All the text is visible by now, yet the sequence is still counted: it waits once more
        // after the last character, until frame 280.
        Assert.Equal(before + 1, t.S.Run.Runtime.RunningSequenceCount);
        t.S.Step(1, 0.01f);
        Assert.Equal(before, t.S.Run.Runtime.RunningSequenceCount);
        // Child 2 is on only now that the typing sequence has finished.
        Assert.True(t.Child(2).activeSelf);
    }

    [Fact]
    public void AdvancingCutsTheTypingShortAndEachLineStartsItsActionAndHook()
    {
        using var t = new Talk();
        t.Dialog.Dialogues = [Talk.Line(Forty, t.Wave), Talk.Line("Second line.", null, StoryStage.Hook(t.Journal, "second shown"))];
        t.Dialog.RunDialog();
        Assert.True(t.Panel.activeInHierarchy);
        Assert.Equal("Waving", t.SpeakerAnimator.currentStateName);
        t.S.Step(20);
        // still typing: a third of a second in
        Assert.Equal(Forty[..t.Typed.Length], t.Typed);
        // About 0.33 s at 0.07 s a character makes roughly five characters; the wide range only
        // has to prove that typing began and is unfinished.
        Assert.InRange(t.Typed.Length, 2, 10);

        t.Manager.DisplayDialogue();
        Assert.Equal(["second shown"], t.Journal);
        // The new line replaces the old text and shows its first character without waiting for a
        // frame.
        Assert.Equal("S", t.Typed);
        // nothing of the first line is appended later, and a line without an action starts none
        t.S.Step(120);
        Assert.Equal("Second line.", t.Typed);
        Assert.Equal("Waving", t.SpeakerAnimator.currentStateName);
        // An empty queue does not mean the talk is over: the last line stays up, with the state at
        // 0, until the next DisplayDialogue.
        Assert.Equal(0, t.PanelState);
        Assert.Empty(t.Manager.Dialog);
    }

    [Fact]
    public void TheEndRestoresCameraAndControlsRaisesTheHookThenStartsTheDefaultActionThenStopsTheLastLinesAction()
    {
        using var t = new Talk();
        // the two teleports tell which came last: the default action's start or the last line's stop
        t.Idle.shouldTeleport = true;
        t.Idle.Teleportposition = t.SpotA;
        t.Point.shouldTeleport = true;
        t.Point.Teleportposition = t.SpotB;
        t.Dialog.Dialogues = [Talk.Line("Look over there.", t.Point)];
        t.Dialog.RunDialog();
        // The talk raises the camera to 11 and the end puts it back to 10, as the journal line
        // below shows.
        Assert.Equal(11, t.Dialog.camera.priority);
        Assert.True(t.Dialog.camera.sceneObject.activeSelf);
        Assert.Equal(BlendStyle.EaseInOut, t.S.Blend.style);
        Assert.True(t.S.ControlsLocked);
        t.S.Step(5);

        // The only line has already been taken from the queue, so this call ends the conversation.
        t.Manager.DisplayDialogue();
        // Camera, blend, controls and panel are already restored when the hook is raised, but the
        // speaker still plays Pointing, so the default action starts after it.
        Assert.Equal(["end: state 1 camera 10 off blend Cut locked False panel hidden playing Pointing"], t.Journal);
        Assert.Equal(0.25f, t.S.Blend.time);
        // Starting Idle moves the speaker to Spot A and stopping Point moves it to Spot B, so
        // ending at B proves that the stop came last.
        Assert.Equal(t.SpotB.position, t.Speaker.transform.position);
        Assert.Equal("Idle", t.SpeakerAnimator.currentStateName);
        Assert.False(t.Child(2).activeSelf);
        Assert.Equal("", t.Typed);
        // The last line stays stored after the end, which is how a later conversation can still
        // stop its action.
        Assert.Equal("Look over there.", t.Manager.DequeDialogue.dialoague);
    }

    [Fact]
    public void AnEmptyConversationEndsAtOnceAndStopsTheLineLeftFromTheConversationBefore()
    {
        using var t = new Talk();
        t.Dialog.Dialogues = [Talk.Line("Wave at me.", t.Wave)];
        t.Dialog.RunDialog();
        t.Manager.DisplayDialogue();
        t.Dialog.EndWithDefaultAction = false;
        // Laugh belongs to none of the actions, so a return to Idle can only come from what the
        // second conversation does.
        t.Speaker.GetComponent<Animator>().Play("Laugh");

        var second = new SceneObject("Second").AddComponent<DialogAction>();
        second.behaviour = t.Speaker;
        second.camera = StoryStage.Camera("Second Camera");
        // With the default action ruled out, the stop of the earlier line is the only source left
        // for the Idle state checked below.
        second.EndWithDefaultAction = false;
        second.RunDialog();
        Assert.Equal(1, t.PanelState);
        Assert.False(t.Panel.activeSelf);
        // The speaker's name is filled in even though no line is ever shown.
        Assert.Equal("Rosa", t.Child(1).GetComponent<TextLabel>().text);
        // the stop of the earlier conversation's last line plays the speaker's default state
        Assert.Equal("Idle", t.SpeakerAnimator.currentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePictureOrTheNameShowsAndBothAreFilled(bool usePicture)
    {
        using var t = new Talk();
        t.Dialog.UsePicture = usePicture;
        t.Dialog.Dialogues = [Talk.Line("Hi.")];
        t.Dialog.RunDialog();
        // UsePicture only chooses which of the two is visible; the checks below expect both to be
        // filled in either case.
        Assert.Equal(usePicture, t.Child(0).activeSelf);
        Assert.Equal(!usePicture, t.Child(1).activeSelf);
        Assert.Equal("rosa-face", t.Child(0).GetComponent<Image>().sprite);
        Assert.Equal("Rosa", t.Child(1).GetComponent<TextLabel>().text);
        // the picture is the speaker's initial, with the name beside it
        Assert.Equal("R", t.Child(0).GetComponent<TextLabel>().text);
        Assert.Equal("Rosa", t.Child(0).transform.Find("Speaker").sceneObject.GetComponent<TextLabel>().text);
        // The flag's value is also written to the log, as True or False.
        Assert.Contains(usePicture.ToString(), t.S.Run.LogLines);
    }
}
