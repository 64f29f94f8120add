/*
 * Records the engine's callbacks as text so that tests can compare their order. The overrides go
 * through Note, which appends to the journal; Configure lets several probes write to one list,
 * which then shows the order between them.
 */
using Flinkit.Engine.Components;

namespace Flinkit.Engine.Tests.Components;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "";

    /// <summary>
    /// Callbacks that came during AddComponent, such as Awake, went to the earlier journal and are
    /// not carried over. Returns the probe so the call can be chained.
    /// </summary>
    public Probe Configure(List<string> journal, string tag)
    {
        Journal = journal;
        Tag = tag;
        return this;
    }

    /// <summary>
    /// With the tag "a" an Update is written as "a.Update", without a tag as "Update".
    /// </summary>
    void Note(string callback) => Journal.Add(Tag.Length == 0 ? callback : $"{Tag}.{callback}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "FocusGained" : "FocusLost");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
