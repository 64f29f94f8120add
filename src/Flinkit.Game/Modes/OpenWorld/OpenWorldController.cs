using Flinkit.Engine.Components;

namespace Flinkit.Game.Modes;

/// <summary>
/// The loaded story world of a chapter, as the battle layer meets it: which chapter it is and which of its
/// trainers the player has beaten. Absent outside a story chapter.
/// </summary>
public sealed class OpenWorldController : Component
{
    public static OpenWorldController? Instance { get; private set; }

    public int chapterIndex;
    /// <summary>One flag per trainer of the world, by trainer index.</summary>
    public List<bool> trainersBeaten = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The index is clamped into the trainer list; a world without trainers keeps nothing.</summary>
    public void SetTrainerBeaten(int _trainerIndex)
    {
        if (trainersBeaten.Count == 0) return;
        trainersBeaten[Math.Clamp(_trainerIndex, 0, trainersBeaten.Count - 1)] = true;
    }
}
