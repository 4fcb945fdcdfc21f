namespace CradleCity.Platform;

/// <summary>A controller the game adds: a class with a parameterless constructor in one of the session's game
/// assemblies; each runtime creates its own copy and finds it by the controller's name.</summary>
public interface IAnimatorControllerDefinition
{
    AnimatorController Create();
}
