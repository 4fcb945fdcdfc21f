using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A character that can speak and act: its shown name and picture and the action it returns to.</summary>
public class HumanBehaviour : Component
{
    public string playerName;
    /// <summary>The picture's sprite name, as an Image shows it.</summary>
    public string playerImage;
    public ActionCharge defaultChargeAction;
}
