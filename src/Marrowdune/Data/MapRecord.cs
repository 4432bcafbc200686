using System.Text.Json.Serialization;
namespace Marrowdune.Data;

/// <summary>One chapter map, stored as a JSON text in <see cref="SaveRecord.Maps"/>. <see cref="IsOpen"/> keeps the save's key "isLock".</summary>
public sealed class MapRecord
{
    [JsonPropertyName("id")]
    public int Id;
    [JsonPropertyName("isLock")]
    public bool IsOpen;
    [JsonPropertyName("completed")]
    public int Completed;
    [JsonPropertyName("levelG")]
    public List<string> Levels = [];
}
