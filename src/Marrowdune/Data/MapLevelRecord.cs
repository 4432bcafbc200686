using System.Text.Json.Serialization;
namespace Marrowdune.Data;

/// <summary>One level, stored as a JSON text in <see cref="MapRecord.Levels"/>. <see cref="IsOpen"/> keeps the save's key "isLock".</summary>
public sealed class MapLevelRecord
{
    [JsonPropertyName("isLock")]
    public bool IsOpen;
    [JsonPropertyName("stars")]
    public bool[] Stars = [false, false, false];
}
