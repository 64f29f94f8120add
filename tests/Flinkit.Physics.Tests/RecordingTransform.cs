/*
 * Records transform writes made through the interface, in counters per instance and in one static
 * list that shows the order across instances.
 */
using System.Numerics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

/// <summary>Stands in for a scene object's transform and notes every write, in order across all instances.</summary>
public sealed class RecordingTransform : IPhysicsTransform
{
    /// <summary>
    /// Shared and never reset here, so a test that compares it must clear it first. An instance
    /// appears once per write.
    /// </summary>
    public static readonly List<RecordingTransform> WriteOrder = new();

    public Vector3 LocalPosition { get; set; }

    public Vector3 Position { get; set; }

    public int LocalWrites { get; private set; }

    public int WorldWrites { get; private set; }

    public void ResetCounts()
    {
        LocalWrites = 0;
        WorldWrites = 0;
    }

    /// <summary>
    /// Only access through the interface is counted; setting the public property of the same name
    /// leaves the counters and the order alone.
    /// </summary>
    Vector3 IPhysicsTransform.LocalPosition
    {
        get => LocalPosition;
        set
        {
            LocalPosition = value;
            LocalWrites++;
            WriteOrder.Add(this);
        }
    }

    Vector3 IPhysicsTransform.Position
    {
        get => Position;
        set
        {
            Position = value;
            WorldWrites++;
            WriteOrder.Add(this);
        }
    }
}
