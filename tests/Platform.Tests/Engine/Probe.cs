/*
 * Serves as a test component that writes its lifecycle calls to Journal in the order they arrive.
 * Journal can be replaced, so probes given the same list record their calls relative to one
 * another, told apart by Tag.
 */
namespace Game.Platform.Tests.Engine;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = [];
    public string Tag = "";
    public int DesignerValue;
    /// <summary>
    /// Stays at -1 until Awake copies DesignerValue, which shows whether the field was set before
    /// Awake ran.
    /// </summary>
    public int DesignerValueSeenInAwake = -1;

    private void Note(string what) => Journal.Add(Tag.Length == 0 ? what : $"{Tag}.{what}");

    protected internal override void Awake()
    {
        DesignerValueSeenInAwake = DesignerValue;
        Note("Awake");
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
