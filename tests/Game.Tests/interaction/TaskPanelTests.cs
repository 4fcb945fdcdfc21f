/*
 * Toggles the task panel through Is_Open and checks that the Task_Change_Text flag, the animator's
 * "Isopen_task" and the position of the sliding panel agree.
 */
using CradleCity.Platform;
using CradleCity.Game.Tests.Story;

namespace CradleCity.Game.Tests.Interaction;

[Collection("Game statics")]
public class TaskPanelTests
{
    [Fact]
    public void TheToggleAlternatesOpenAndClosedAndClosingLeavesThePanelActiveForItsAnimation()
    {
        using var s = new StoryStage();
        var task = SceneObject.Find("/Story").GetComponentInChildren<TaskStringButtom>(includeInactive: true);
        task.sceneObject.SetActive(true);
        var panel = task.Task_text_Image;
        var slide = panel.GetComponent<TaskPanelAnimation>();
        // the first level opens its task at the start: begin from a panel that was never opened
        task.Task_Change_Text = false;
        // The flag and the animator's bool are two records of one state, so both are reset. With
        // the panel inactive as well, the first toggle has to activate it.
        task.task_Image_Anim.SetBool("Isopen_task", false);
        panel.SetActive(false);
        Assert.False(panel.activeSelf);
        Assert.False(task.Task_Change_Text);

        bool[] expected = [true, false, true];
        foreach (var open in expected)
        {
            task.Is_Open();
            Assert.Equal(open, task.Task_Change_Text);
            Assert.Equal(open, task.task_Image_Anim.GetBool("Isopen_task"));
            // Holds for the closing toggle too: an inactive panel could not show its slide out.
            Assert.True(panel.activeSelf);
        }

        // The loop ended open, so this call closes the panel. The 60 steps let the slide reach its
        // end before the position is compared.
        task.Is_Open();
        s.Step(60);
        Assert.True(panel.activeSelf);
        Assert.Equal(slide.closedPosition, slide.rect.anchoredPosition);
        task.Is_Open();
        s.Step(60);
        Assert.Equal(slide.openPosition, slide.rect.anchoredPosition);

        task.Change_Text("Buy bread");
        Assert.Equal("Buy bread", task.text_Replace.text);
    }
}
