namespace Marrowdune;

/// <summary>One chapter map, stored as a JSON text in <see cref="SaveRecord.maps"/>. <c>isLock</c> true means open.</summary>
public sealed class MapRecord
{
    public int id;
    public bool isLock;
    public int completed;
    public List<string> levelG = [];
}
