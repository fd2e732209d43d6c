/*
 * Logs lifecycle callbacks per host, so tests can compare their order as text; an optional hook
 * lets a test act in the middle of an update.
 */
using System.Runtime.CompilerServices;

namespace ShatterShot.Engine.Tests.Scene;

/// <summary>Writes "name.Callback" into its host's journal for every lifecycle call it gets.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Keys are held weakly, so a journal does not keep its host alive, and separate hosts never
    /// mix entries.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, List<string>> journals = new();

    public Action<Recorder>? OnUpdate;

    /// <summary>The journal every recorder of this host writes to.</summary>
    public static List<string> JournalOf(GameHost host) => journals.GetValue(host, static _ => new List<string>());

    private void Note(string callback) => JournalOf(Host).Add($"{Name}.{callback}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Noted before the hook runs, so entries caused by the hook follow this one, and a
        // throwing hook still leaves its update recorded.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
