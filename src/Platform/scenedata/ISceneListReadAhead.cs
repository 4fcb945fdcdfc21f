using System.Text.Json;

namespace CradleCity.Platform;

/// <summary>A value converter whose values are worth reading ahead when a whole list of them is asked for (files to parse):
/// the list readers call it before reading the items one by one, in order.</summary>
internal interface ISceneListReadAhead
{
    void ReadAhead(JsonElement list, SceneValueContext ctx);
}
