namespace Marrowdune;

/// <summary>One chapter map, stored as a JSON text in <see cref="gameInfor.maps"/>. <c>isLock</c> true means open.</summary>
public sealed class mapInGame
{
    public int id;
    public bool isLock;
    public int completed;
    public List<string> levelG = [];
}
