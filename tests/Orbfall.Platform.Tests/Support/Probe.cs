/*
 * Records the order of lifecycle calls so that a test can compare it with an expected list. Each
 * hook adds "Label.Hook" to Journal; giving the same list to several probes, or to other
 * callbacks, puts their entries in one sequence.
 */
using System.Collections;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Tests.Support;

/// <summary>A behaviour that writes every lifecycle call it gets into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "p";
    public Func<IEnumerator>? RoutineOnStart { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start()
    {
        Note("Start");
        // The routine starts after the note, so "Start" comes before anything the routine adds to
        // the same list.
        if (RoutineOnStart is not null) StartRoutine(RoutineOnStart());
    }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
