namespace CradleCity.Platform;

/// <summary>Lets scene data set a private or protected field (or property) of a component or a plain data type.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
