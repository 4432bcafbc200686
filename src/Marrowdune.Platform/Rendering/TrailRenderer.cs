using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A ribbon through the recent world positions of its node. Points older than <see cref="Time"/> drop
/// off the tail; while not emitting, the ribbon only shrinks. A fixed ring of points, so no allocation.
/// </summary>
public sealed class TrailRenderer : Component, ILateUpdate
{
    private Vector3[] points = new Vector3[64];
    private double[] times = new double[64];
    private int head; // index of the oldest point
    private int count;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>How long a point lives, in scaled seconds.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public bool Emitting { get; set; } = true;

    /// <summary>A new point is added once the node has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Most points kept; older ones are dropped when it is full.</summary>
    public int Capacity
    {
        get => points.Length;
        set
        {
            value = Math.Max(2, value);
            if (value == points.Length) return;
            points = new Vector3[value];
            times = new double[value];
            Clear();
        }
    }

    public int PointCount => count;

    /// <summary>Point i from the oldest (0) to the newest.</summary>
    public Vector3 GetPoint(int i) => points[(head + i) % points.Length];

    /// <summary>0 for a point just laid, 1 for one about to drop.</summary>
    public float GetAge(int i)
    {
        double t = times[(head + i) % points.Length];
        return Time <= 0 ? 1 : Math.Clamp((float)((Clock.TimeD - t) / Time), 0f, 1f);
    }

    public void Clear()
    {
        count = 0;
        head = 0;
        hasLast = false;
    }

    protected internal override void OnEnabled() => Clear();

    public void LateUpdate()
    {
        double now = Clock.TimeD;
        while (count > 0 && now - times[head] > Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting)
        {
            hasLast = false;
            return;
        }
        Vector3 p = Node.Position;
        if (!hasLast || Vector3.DistanceSquared(p, lastPosition) >= MinVertexDistance * MinVertexDistance)
        {
            Push(p, now);
            lastPosition = p;
            hasLast = true;
        }
        else if (count > 0)
        {
            // The newest point follows the node so the ribbon ends where the node is.
            points[(head + count - 1) % points.Length] = p;
        }
    }

    private void Push(Vector3 p, double t)
    {
        if (count == points.Length)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        int i = (head + count) % points.Length;
        points[i] = p;
        times[i] = t;
        count++;
    }
}
