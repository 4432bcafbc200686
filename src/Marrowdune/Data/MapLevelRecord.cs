namespace Marrowdune;

/// <summary>One level, stored as a JSON text in <see cref="MapRecord.levelG"/>. <c>isLock</c> true means open.</summary>
public sealed class MapLevelRecord
{
    public bool isLock;
    public bool[] stars = [false, false, false];
}
