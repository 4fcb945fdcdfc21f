using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The task panel: a toggle opens and closes it, scene hooks set its text.</summary>
public class TaskStringButtom : Component
{
    /// <summary>True while the panel is open.</summary>
    public bool Task_Change_Text;
    public SceneObject Task_text_Image;
    public TextLabel text_Replace;
    /// <summary>Animates the panel on its bool "Isopen_task".</summary>
    public Animator task_Image_Anim;

    public void Is_Open()
    {
        var wasOpen = Task_Change_Text;
        Task_Change_Text = !Task_Change_Text;
        if (!wasOpen)
        {
            Task_text_Image.SetActive(true);
            task_Image_Anim.SetBool("Isopen_task", true);
        }
        else
        {
            // the panel stays active: closing is the animation's
            task_Image_Anim.SetBool("Isopen_task", false);
        }
    }

    public void Change_Text(string Task_Text) => text_Replace.text = Task_Text;
}
