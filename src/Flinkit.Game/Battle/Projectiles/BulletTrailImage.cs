namespace Flinkit.Game.Battle;

/// <summary>The sniper's trail as a stretched image from the piece: its height is the trail length in hundredths of a unit.</summary>
public sealed class BulletTrailImage
{
    public bool shown;
    public float width = 6f;
    public float height;
    public float alpha = 1f;
    /// <summary>Rotation about z in degrees; 0 points the image down the screen.</summary>
    public float angle;
}
