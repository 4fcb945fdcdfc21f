using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>Reads scene-data values of one type, such as an asset named by its content path. Every class implementing this
/// (with a parameterless constructor) in the platform or in one of the session's game assemblies reads the fields of
/// <see cref="ValueType"/>, lists of them included.</summary>
public interface ISceneValueConverter
{
    Type ValueType { get; }

    /// <summary>The value for <paramref name="value"/>; bad data is reported with <see cref="SceneValueContext.Error"/>.</summary>
    object? Read(JsonElement value, SceneValueContext ctx);
}
