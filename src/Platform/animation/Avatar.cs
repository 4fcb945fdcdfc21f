namespace CradleCity.Platform;

/// <summary>Names the body an <see cref="Animator"/> drives (a player model's rig); swapping it swaps which model the poses fit.</summary>
public sealed class Avatar
{
    public Avatar() { }

    public Avatar(string name, bool isHuman = true)
    {
        this.name = name;
        this.isHuman = isHuman;
    }

    public string name = "";
    /// <summary>Humanoid avatars take the humanoid rig's poses.</summary>
    public bool isHuman = true;

    public override string ToString() => name;
}
