namespace Flinkit.Engine.UI;

/// <summary>What an element asks of a layout group along one axis. A flexible size below 0 means "not set".</summary>
public struct LayoutSizes
{
    public float Min;
    public float Preferred;
    public float Flexible;

    public LayoutSizes(float min, float preferred, float flexible)
    {
        Min = min;
        Preferred = preferred;
        Flexible = flexible;
    }
}
