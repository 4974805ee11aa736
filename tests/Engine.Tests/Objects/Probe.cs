/*
 * Appends one entry to Journal per lifecycle callback, so a test can compare the order of calls.
 * Journal starts as a list of the probe's own; probes interleave in one order only once a test
 * assigns them the same list.
 */
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Tests.Objects;

/// <summary>Records every lifecycle call it gets into a shared journal, as "name.Callback".</summary>
public class Probe : MonoBehaviour
{
    public List<string> Journal = new();
    public string Label = "p";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    /// <summary>
    /// The note is written before the hook runs, so whatever the hook sets off is journaled after
    /// it.
    /// </summary>
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
