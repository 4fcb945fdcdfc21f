namespace CradleCity.Platform;

public sealed partial class Animator
{
    // parameters are keyed by StringToHash of their name; one that was never set reads 0 or false

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        var d = Live;
        d.Floats[id] = value;
        // a plain write is a jump: a later damped write starts from rest
        d.FloatVelocity.Remove(id);
    }

    /// <summary>Moves the float toward <paramref name="value"/> like a critically damped spring with smooth time <paramref name="dampTime"/>, over <paramref name="deltaTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        var d = Live;
        var current = d.Floats.GetValueOrDefault(id);
        var velocity = d.FloatVelocity.GetValueOrDefault(id);
        d.Floats[id] = Damping.SmoothDamp(current, value, ref velocity, dampTime, deltaTime);
        d.FloatVelocity[id] = velocity;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Live.Floats.GetValueOrDefault(id);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Live.Bools[id] = value;
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Live.Bools.GetValueOrDefault(id);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => Live.Ints[id] = value;
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => Live.Ints.GetValueOrDefault(id);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Live.Triggers.Add(id);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Live.Triggers.Remove(id);

    internal bool IsTriggerSet(int id) => Live.Triggers.Contains(id);

    /// <summary>A float parameter, or an int one when no float of that id was set (conditions compare either).</summary>
    internal float GetNumber(int id)
    {
        var d = Live;
        if (d.Floats.TryGetValue(id, out var f)) return f;
        return d.Ints.GetValueOrDefault(id);
    }
}
